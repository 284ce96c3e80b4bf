using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Triangle mesh data in the game's left-handed world (+X right, +Y up, +Z forward), ready to be uploaded once
/// by a drawing backend and shared by every renderer that shows it.
/// Front faces wind counter-clockwise as seen from outside; with left-handed axes that makes
/// <c>Vector3.Cross(b - a, c - a)</c> point into the solid. Indices are 16-bit, so at most 65,535 vertices.
/// The arrays belong to the mesh and must not be changed after it was first drawn.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = ushort.MaxValue;

    static int lastId;

    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices,
        Vector4[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException($"Mesh '{name}': every vertex array must have {positions.Length} entries.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var index in indices)
        {
            if (index >= positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {index} is past the last vertex ({positions.Length - 1}).");
        }

        Id = Interlocked.Increment(ref lastId);
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        BoundsMin = positions.Length == 0 ? Vector3.Zero : positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        BoundsMax = positions.Length == 0 ? Vector3.Zero : positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
    }

    /// <summary>Process-wide unique number, 1 and up; backends index their uploaded copies by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    /// <summary>Unit normals, one per vertex (repeated vertices per face give the flat low-poly look).</summary>
    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Optional RGBA vertex colours (0..1), multiplied with the material colour; null means white.</summary>
    public Vector4[]? Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
