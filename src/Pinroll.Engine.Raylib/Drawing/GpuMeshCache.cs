/*
 * Holds GPU meshes in an array that is read directly by mesh id, with a parallel array of flags
 * telling which slots are filled. Get grows both arrays as needed and calls Upload for an empty
 * slot. A filled slot is never refreshed, so changes made to a mesh after its first Get do not
 * reach the GPU copy.
 */
using System.Numerics;
using Pinroll.Engine.Rendering;
using Raylib_cs;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// Uploads each <see cref="MeshData"/> to the GPU the first time it is drawn and keeps it there, indexed by the
/// mesh's id, for every later draw of any renderer. The cache owns the uploaded copies.
/// </summary>
sealed class GpuMeshCache : IDisposable
{
    Mesh[] meshes = new Mesh[256];
    bool[] loaded = new bool[256];

    public int Count { get; private set; }

    public Mesh Get(MeshData data)
    {
        int id = data.Id;
        if (id >= meshes.Length)
        {
            // At least doubles: with 256 slots, id 256 gives 512 and id 1000 gives 1001. Both
            // arrays must keep the same length.
            int size = Math.Max(id + 1, meshes.Length * 2);
            Array.Resize(ref meshes, size);
            Array.Resize(ref loaded, size);
        }

        if (!loaded[id])
        {
            meshes[id] = Upload(data);
            loaded[id] = true;
            Count++;
        }

        return meshes[id];
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (loaded[i])
                Raylib_cs.Raylib.UnloadMesh(meshes[i]);
        }

        // Clearing the flags keeps a second Dispose from unloading the same meshes again.
        Array.Clear(loaded);
        Count = 0;
    }

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        if (data.Colors is { } colors)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                // Adding a half before the cast rounds to the nearest byte: 0.5 becomes 128, and 1
                // becomes 255.
                var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                target[i * 4] = (byte)c.X;
                target[i * 4 + 1] = (byte)c.Y;
                target[i * 4 + 2] = (byte)c.Z;
                target[i * 4 + 3] = (byte)c.W;
            }
        }

        // Passed by reference because raylib writes the GPU buffer ids into the struct, so it must
        // be returned after this call.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
