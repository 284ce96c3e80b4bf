using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="MeshData"/>. Triangles given with an outward
/// direction are wound to the mesh convention by the builder, so generators never have to reason about handedness.
/// Used at load time only.
/// </summary>
public sealed class MeshBuilder
{
    static readonly Vector4 White = Vector4.One;

    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<Vector4> colors = [];
    readonly List<ushort> indices = [];
    bool hasColors;

    /// <summary>Vertex colour given to the vertices added from now on (RGBA, 0..1).</summary>
    public Vector4 Color { get; set; } = White;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= MeshData.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {MeshData.MaxVertices} vertices.");
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color);
        hasColors |= Color != White;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so that its front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, outward) > 0f)
            (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Adds a flat-shaded triangle with its own three vertices and the face normal, front facing <paramref name="outward"/>.
    /// Degenerate triangles (zero area) are dropped.
    /// </summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector3 outward)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float length = cross.Length();
        if (length < 1e-12f)
            return;
        var normal = cross / length;
        if (Vector3.Dot(normal, outward) < 0f)
            normal = -normal;
        int ia = AddVertex(a, normal, uvA);
        int ib = AddVertex(b, normal, uvB);
        int ic = AddVertex(c, normal, uvC);
        AddTriangle(ia, ib, ic, normal);
    }

    /// <summary>Adds a flat quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddFlatTriangle(a, b, c, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), outward);
        AddFlatTriangle(a, c, d, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1), outward);
    }

    /// <summary>
    /// Adds a parametric surface sampled on a (columns + 1) x (rows + 1) grid of (u, v) in [0, 1]. The surface
    /// function returns a point and its outward unit normal. Flat surfaces get one normal per triangle (the
    /// low-poly look); smooth ones share the grid vertices and their normals.
    /// </summary>
    public void AddSurface(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface, bool flat)
    {
        if (columns < 1 || rows < 1)
            throw new ArgumentOutOfRangeException(nameof(columns), "A surface needs at least one column and one row.");
        var grid = new (Vector3 Position, Vector3 Normal)[(columns + 1) * (rows + 1)];
        for (int j = 0; j <= rows; j++)
        {
            for (int i = 0; i <= columns; i++)
                grid[j * (columns + 1) + i] = surface(i / (float)columns, j / (float)rows);
        }

        int first = VertexCount;
        if (!flat)
        {
            for (int j = 0; j <= rows; j++)
            {
                for (int i = 0; i <= columns; i++)
                {
                    var (p, n) = grid[j * (columns + 1) + i];
                    AddVertex(p, n, new Vector2(i / (float)columns, j / (float)rows));
                }
            }
        }

        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int k00 = j * (columns + 1) + i, k10 = k00 + 1, k01 = k00 + columns + 1, k11 = k01 + 1;
                var outward = grid[k00].Normal + grid[k10].Normal + grid[k01].Normal + grid[k11].Normal;
                if (flat)
                {
                    var uv00 = new Vector2(i / (float)columns, j / (float)rows);
                    var uv11 = new Vector2((i + 1) / (float)columns, (j + 1) / (float)rows);
                    var uv10 = new Vector2(uv11.X, uv00.Y);
                    var uv01 = new Vector2(uv00.X, uv11.Y);
                    AddFlatTriangle(grid[k00].Position, grid[k10].Position, grid[k11].Position, uv00, uv10, uv11, outward);
                    AddFlatTriangle(grid[k00].Position, grid[k11].Position, grid[k01].Position, uv00, uv11, uv01, outward);
                }
                else
                {
                    AddSmoothTriangle(first + k00, first + k10, first + k11, outward);
                    AddSmoothTriangle(first + k00, first + k11, first + k01, outward);
                }
            }
        }
    }

    /// <summary>
    /// Appends another mesh placed by <paramref name="transform"/> (System.Numerics row-vector convention), optionally
    /// recoloured. Used to build composite models from primitive parts.
    /// </summary>
    public void Append(MeshData part, Matrix4x4 transform, ColorF? color = null)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"The placement of part '{part.Name}' cannot be inverted (a zero scale?).", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        var saved = Color;
        int first = VertexCount;
        for (int i = 0; i < part.VertexCount; i++)
        {
            Color = color?.ToVector4() ?? part.Colors?[i] ?? saved;
            var normal = Vector3.Normalize(Vector3.TransformNormal(part.Normals[i], normalMatrix));
            AddVertex(Vector3.Transform(part.Positions[i], transform), normal, part.Uvs[i]);
        }

        Color = saved;
        for (int i = 0; i < part.Indices.Length; i += 3)
        {
            int a = first + part.Indices[i], b = first + part.Indices[i + 1], c = first + part.Indices[i + 2];
            indices.Add((ushort)a);
            indices.Add((ushort)(mirrored ? c : b));
            indices.Add((ushort)(mirrored ? b : c));
        }
    }

    public MeshData Build(string name) =>
        new(name, [.. positions], [.. normals], [.. uvs], [.. indices], hasColors ? [.. colors] : null);

    void AddSmoothTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-24f)
            return;
        AddTriangle(a, b, c, outward);
    }
}
