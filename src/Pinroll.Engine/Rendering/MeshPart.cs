using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>One piece of a composite model: a mesh, where it sits in the model, and an optional colour for all of it.</summary>
public readonly record struct MeshPart(MeshData Mesh, Matrix4x4 Placement, Vector4? Color = null)
{
    public static MeshPart At(MeshData mesh, Vector3 position, Vector4? color = null) =>
        new(mesh, Matrix4x4.CreateTranslation(position), color);

    public static MeshPart At(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector4? color = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);
}
