using System.Numerics;
using Pinroll.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// A GPU strip for one trail, allocated once at full length and refilled every frame; the unused tail collapses
/// onto the last vertex so its triangles have no area.
/// </summary>
sealed class TrailMesh : IDisposable
{
    public const int VertexCapacity = (TrailRenderer.MaxPoints + 1) * 2;

    readonly Vector3[] positions = new Vector3[VertexCapacity];
    readonly Vector4[] colors = new Vector4[VertexCapacity];
    readonly byte[] colorBytes = new byte[VertexCapacity * 4];
    Mesh mesh;

    public TrailMesh()
    {
        int segments = VertexCapacity / 2 - 1;
        mesh = new Mesh(VertexCapacity, segments * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < segments; i++)
        {
            int v = i * 2, k = i * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)(v + 1);
            indices[k + 4] = (ushort)(v + 3);
            indices[k + 5] = (ushort)(v + 2);
        }

        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        UploadMesh(ref mesh, true);
    }

    public Mesh Mesh => mesh;

    /// <summary>Rebuilds the strip from the trail as seen from <paramref name="eye"/>; false when there is nothing to draw.</summary>
    public bool Update(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.BuildRibbon(eye, trail.Transform.Position, positions, colors);
        if (n == 0)
            return false;
        for (int i = n; i < VertexCapacity; i++)
        {
            positions[i] = positions[n - 1];
            colors[i] = colors[n - 1];
        }

        for (int i = 0; i < VertexCapacity; i++)
        {
            var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            colorBytes[i * 4] = (byte)c.X;
            colorBytes[i * 4 + 1] = (byte)c.Y;
            colorBytes[i * 4 + 2] = (byte)c.Z;
            colorBytes[i * 4 + 3] = (byte)c.W;
        }

        const int positionBuffer = 0, colorBuffer = 3;
        UpdateMeshBuffer<Vector3>(mesh, positionBuffer, positions, 0);
        UpdateMeshBuffer<byte>(mesh, colorBuffer, colorBytes, 0);
        return true;
    }

    public void Dispose() => UnloadMesh(mesh);
}
