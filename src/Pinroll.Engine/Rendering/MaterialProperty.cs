using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>One named value of a material. Colours and vectors use all four components, floats only X.</summary>
public readonly record struct MaterialProperty(int Id, MaterialPropertyKind Kind, Vector4 Value, Texture? Texture)
{
    public string Name => Material.PropertyName(Id);
}
