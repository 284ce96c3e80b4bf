using System.Numerics;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Bench.Drawing;

/// <summary>
/// A list of meshes, each with its world matrix and colour, drawn through raylib with our lit shader and nothing of
/// the engine in between: the reference that the game's drawing of the same frame is held against. The view and
/// projection are the engine camera's own matrices, set straight into rlgl as the engine's renderer sets them.
/// </summary>
public sealed class BareMeshLoop : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly int colorLocation;
    private readonly Dictionary<MeshData, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Mesh Mesh, Matrix4x4 World, Vector4 Color)> items = [];
    private RenderView view;

    public BareMeshLoop()
    {
        var (vs, fs) = ShaderSources.Lit(false);
        shader = LoadShaderFromMemory(vs, fs);
        material = LoadMaterialDefault();
        material.Shader = shader;
        colorLocation = GetShaderLocation(shader, "_Color");
        var lighting = new SceneLighting();
        SetShaderValue(shader, GetShaderLocation(shader, "_Color_2"), Vector4.One, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), lighting.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.97f, 0.92f), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
    }

    public int Count => items.Count;

    /// <summary>Takes a new frame to draw: the camera's view and the meshes (uploaded once each).</summary>
    public void Set(in RenderView frameView, IEnumerable<(MeshData Mesh, Matrix4x4 World, ColorF Color)> meshes)
    {
        view = frameView;
        items.Clear();
        foreach (var (data, world, color) in meshes)
        {
            if (!uploaded.TryGetValue(data, out var mesh))
            {
                uploaded.Add(data, mesh = Upload(data));
            }

            items.Add((mesh, Matrix4x4.Transpose(world), new Vector4(color.R, color.G, color.B, color.A)));
        }
    }

    public void Draw()
    {
        ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var (mesh, world, color) in items)
        {
            SetShaderValue(shader, colorLocation, color, ShaderUniformDataType.Vec4);
            DrawMesh(mesh, material, world);
        }

        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values)
        {
            UnloadMesh(mesh);
        }

        UnloadShader(shader);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
