using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>One piece of a composite model: a mesh, where it sits in the model, and an optional colour for all of it.</summary>
public readonly record struct MeshPart(MeshData Mesh, Matrix4x4 Placement, ColorF? Color = null)
{
    public static MeshPart At(MeshData mesh, Vector3 position, ColorF? color = null) =>
        new(mesh, Matrix4x4.CreateTranslation(position), color);

    public static MeshPart At(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, ColorF? color = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);
}
