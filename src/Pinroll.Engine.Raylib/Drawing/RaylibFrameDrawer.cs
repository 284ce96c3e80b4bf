using System.Numerics;
using System.Runtime.CompilerServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Pinroll.Engine.Rendering.Material;
using EngineTexture = Pinroll.Engine.Rendering.Texture;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// Draws a frame of the running game: every enabled camera in turn (outlines that show through, opaque renderers,
/// instanced batches, outlines of visible parts, particles, see-through renderers, trails), then the overlays
/// (the interface), then writes the screenshots the game asked for. Meshes whose box lies wholly outside a camera's
/// view are skipped: a streamed track keeps most of its pieces behind the camera or beyond the next bend. Runs
/// between the host's begin and end of drawing. Also the engine's backend for off-screen camera captures.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer, IRenderBackend, IDisposable
{
    /// <summary>Materials from this render queue on are drawn after the opaque world, with blending.</summary>
    public const int TransparentQueue = 3000;

    const int FramesBetweenTrailCleanups = 300;

    /// <summary>
    /// World units every mesh's box grows by before the view test: room for the water's waves and other vertex
    /// motion in shaders, so nothing that reaches the screen is ever skipped.
    /// </summary>
    const float CullMargin = 1f;

    readonly RaylibRenderer renderer;
    readonly Dictionary<(MeshData Mesh, EngineMaterial Material), Batch> batches = new(BatchKeys.Instance);
    readonly List<Batch> batchPool = [];
    readonly Dictionary<TrailRenderer, TrailMesh> trailMeshes = new(ReferenceEqualityComparer.Instance);
    readonly List<TrailRenderer> deadTrails = [];
    readonly List<string> screenshots = [];
    readonly List<long> order = [];
    readonly MeshData particleMesh = MeshPrimitives.Sphere(0.5f, rings: 3, slices: 5);
    readonly EngineMaterial particleMaterial = new(ShaderNames.Unlit, "particle");
    readonly EngineMaterial trailMaterial = new(ShaderNames.Unlit, "trail");
    Matrix4x4[] worlds = new Matrix4x4[256];
    Vector4[] tints = new Vector4[256];
    Frustum frustum;
    int drawn, culled;
    long frames;

    public RaylibFrameDrawer(RaylibRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>Drawn after the world of every camera, in order (the interface canvas hooks in here).</summary>
    public List<Action> Overlays { get; } = [];

    public RaylibRenderer Renderer => renderer;

    /// <summary>Skips meshes wholly outside the camera's view; off only to compare (the benchmark) or to debug.</summary>
    public bool CullingEnabled { get; set; } = true;

    /// <summary>Meshes drawn and skipped as outside the view in the last view drawn (outlines and effects not counted).</summary>
    public (int Drawn, int Culled) LastViewCounts => (drawn, culled);

    public void DrawFrame(Runtime runtime)
    {
        var list = runtime.GetSystem<RenderList>();
        list.Backend ??= this;
        float seconds = (float)runtime.Clock.Time;
        int width = GetScreenWidth(), height = GetScreenHeight();
        if (list.Cameras.Length == 0)
            ClearBackground(Color.Black);
        for (int i = 0; i < list.Cameras.Length; i++)
            DrawCamera(list, list.Cameras[i], width, height, seconds);

        foreach (var overlay in Overlays)
            overlay();
        list.TakeScreenshotRequests(screenshots);
        foreach (string path in screenshots)
            SaveScreenshotSafely(path);
        screenshots.Clear();
        if (++frames % FramesBetweenTrailCleanups == 0)
            DropTrailMeshesOfGoneTrails();
    }

    // A camera with a part of the window of its own is held to it: the clear and every draw stay inside it, and its
    // view takes that part's shape.
    void DrawCamera(RenderList list, Camera camera, int width, int height, float seconds)
    {
        if (camera.FillsWindow)
        {
            var full = camera.GetView(width, height);
            renderer.BeginView(full, list.Lighting, seconds);
            DrawWorld(list, full);
            renderer.EndView();
            return;
        }

        if (camera.Viewport.Z <= 0f || camera.Viewport.W <= 0f)
            return;
        var (x, y, w, h) = camera.PixelViewport(width, height);
        int left = Math.Clamp(x, 0, width), bottom = Math.Clamp(y, 0, height);
        int right = Math.Clamp(x + w, 0, width), top = Math.Clamp(y + h, 0, height);
        if (right <= left || top <= bottom)
            return;
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode(left, height - top, right - left, top - bottom);
        Rlgl.Viewport(x, y, w, h);
        var view = camera.GetView(w, h);
        renderer.BeginView(view, list.Lighting, seconds);
        DrawWorld(list, view);
        renderer.EndView();
        Rlgl.Viewport(0, 0, width, height);
        EndScissorMode();
    }

    /// <summary>
    /// Draws the current state as a whole frame of its own and saves it as PNG before presenting it (a presented
    /// frame cannot be read back). Used for the screenshot at the end of a run.
    /// </summary>
    public void DrawFrameInto(Runtime runtime, string path)
    {
        BeginDrawing();
        DrawFrame(runtime);
        RaylibRenderer.SaveScreenshot(path);
        EndDrawing();
    }

    public EngineTexture Capture(Camera camera, int width, int height)
    {
        var list = camera.Runtime.GetSystem<RenderList>();
        var view = camera.GetView(width, height);
        return renderer.Capture(view, list.Lighting, (float)camera.Runtime.Clock.Time, _ => DrawWorld(list, view), $"capture {camera.Object.Name}");
    }

    public void Dispose()
    {
        foreach (var mesh in trailMeshes.Values)
            mesh.Dispose();
        trailMeshes.Clear();
    }

    void DrawWorld(RenderList list, in RenderView view)
    {
        frustum = new Frustum(view.ViewProjection);
        drawn = culled = 0;
        float outlineScale = view.Height / Outline.ReferenceHeight;
        var renderers = list.Renderers;
        DrawOutlines(renderers, OutlineMode.Always, outlineScale);
        DrawRenderers(renderers, transparent: false);
        DrawBatches();
        DrawOutlines(renderers, OutlineMode.VisibleOnly, outlineScale);
        DrawParticles(list.Particles);
        Rlgl.DisableDepthMask();
        DrawRenderers(renderers, transparent: true);
        DrawTrails(list.Trails, view.Position);
        Rlgl.EnableDepthMask();
    }

    void DrawRenderers(ReadOnlySpan<MeshRenderer> renderers, bool transparent)
    {
        // Lower render queues first, the renderers' own order within a queue: the key packs both, so it is unique
        // and the order the same every frame (coplanar faces never swap).
        order.Clear();
        bool sorted = true;
        for (int i = 0; i < renderers.Length; i++)
        {
            var material = renderers[i].SharedMaterial;
            if (material is null || (material.RenderQueue >= TransparentQueue) != transparent)
                continue;
            long key = ((long)material.RenderQueue << 32) | (uint)i;
            sorted &= order.Count == 0 || order[^1] < key;
            order.Add(key);
        }

        if (!sorted)
            order.Sort();
        foreach (long key in order)
            DrawRenderer(renderers[(int)(key & uint.MaxValue)], transparent);
    }

    void DrawRenderer(MeshRenderer r, bool transparent)
    {
        var material = r.SharedMaterial!;
        var world = r.WorldMatrix;
        if (r.Instanced && !transparent && r.Mesh is { } instancedMesh)
        {
            if (MayShow(instancedMesh, world))
                Collect(instancedMesh, material, world);
            return;
        }

        if (r.Mesh is { } mesh && MayShow(mesh, world))
            renderer.DrawMesh(mesh, material, world);
        foreach (var part in r.Parts)
        {
            var placed = part.Placement * world;
            if (MayShow(part.Mesh, placed))
                renderer.DrawMesh(part.Mesh, material, placed);
        }
    }

    bool MayShow(MeshData mesh, in Matrix4x4 world)
    {
        if (!CullingEnabled || frustum.MayShow(mesh.BoundsMin, mesh.BoundsMax, world, CullMargin))
        {
            drawn++;
            return true;
        }

        culled++;
        return false;
    }

    void Collect(MeshData mesh, EngineMaterial material, in Matrix4x4 world)
    {
        if (!batches.TryGetValue((mesh, material), out var batch))
        {
            batch = batchPool.Count > 0 ? batchPool[^1] : new Batch();
            if (batchPool.Count > 0)
                batchPool.RemoveAt(batchPool.Count - 1);
            batch.Mesh = mesh;
            batch.Material = material;
            batches.Add((mesh, material), batch);
        }

        batch.Add(world);
    }

    void DrawBatches()
    {
        if (batches.Count == 0)
            return;
        foreach (var batch in batches.Values)
        {
            renderer.DrawMeshInstanced(batch.Mesh!, batch.Material!, batch.Worlds, []);
            batch.Clear();
            batchPool.Add(batch);
        }

        batches.Clear();
    }

    void DrawOutlines(ReadOnlySpan<MeshRenderer> renderers, OutlineMode mode, float scale)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            // An outline of no width waits to be widened (the ball's, until the finale) and costs no draw.
            if (r.Outline is not { IsActiveAndEnabled: true } outline || outline.Mode != mode || outline.Width <= 0f)
                continue;
            var world = r.WorldMatrix;
            if (r.Mesh is { } mesh && MayShowOutline(mesh, world))
                renderer.DrawOutline(mesh, world, mode, outline.Color, outline.Width * scale);
            foreach (var part in r.Parts)
            {
                var placed = part.Placement * world;
                if (MayShowOutline(part.Mesh, placed))
                    renderer.DrawOutline(part.Mesh, placed, mode, outline.Color, outline.Width * scale);
            }
        }
    }

    bool MayShowOutline(MeshData mesh, in Matrix4x4 world) =>
        !CullingEnabled || frustum.MayShow(mesh.BoundsMin, mesh.BoundsMax, world, CullMargin);

    void DrawParticles(ReadOnlySpan<ParticleEffect> effects)
    {
        foreach (var effect in effects)
        {
            if (effect.ParticleCount == 0)
                continue;
            if (worlds.Length < effect.ParticleCount)
            {
                worlds = new Matrix4x4[effect.ParticleCount * 2];
                tints = new Vector4[effect.ParticleCount * 2];
            }

            int n = effect.WriteInstances(worlds, tints);
            renderer.DrawMeshInstanced(effect.Mesh ?? particleMesh, effect.Material ?? particleMaterial, worlds.AsSpan(0, n), tints.AsSpan(0, n));
        }
    }

    void DrawTrails(ReadOnlySpan<TrailRenderer> trails, Vector3 eye)
    {
        if (trails.Length == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        foreach (var trail in trails)
        {
            if (trail.PointCount == 0)
                continue;
            if (!trailMeshes.TryGetValue(trail, out var mesh))
                trailMeshes.Add(trail, mesh = new TrailMesh());
            if (mesh.Update(trail, eye))
                renderer.DrawDynamicMesh(mesh.Mesh, trail.Material ?? trailMaterial, Matrix4x4.Identity);
        }

        Rlgl.EnableBackfaceCulling();
    }

    void DropTrailMeshesOfGoneTrails()
    {
        // The pairs, not the keys: the dictionary's key collection is made on its first use, in the middle of play.
        foreach (var (trail, _) in trailMeshes)
        {
            if (!trail.IsAlive())
                deadTrails.Add(trail);
        }

        foreach (var trail in deadTrails)
        {
            trailMeshes[trail].Dispose();
            trailMeshes.Remove(trail);
        }

        deadTrails.Clear();
    }

    static void SaveScreenshotSafely(string path)
    {
        try
        {
            RaylibRenderer.SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not save the screenshot {path}: {e.Message}");
        }
    }

    /// <summary>The instanced renderers of one mesh and material collected this frame.</summary>
    sealed class Batch
    {
        Matrix4x4[] worlds = new Matrix4x4[64];
        int count;

        public MeshData? Mesh { get; set; }

        public EngineMaterial? Material { get; set; }

        public ReadOnlySpan<Matrix4x4> Worlds => worlds.AsSpan(0, count);

        public void Add(in Matrix4x4 world)
        {
            if (count == worlds.Length)
                Array.Resize(ref worlds, count * 2);
            worlds[count++] = world;
        }

        public void Clear()
        {
            count = 0;
            Mesh = null;
            Material = null;
        }
    }

    /// <summary>
    /// The batches' keys compared as the same mesh and the same material. The default comparison would make the
    /// comparers of both on the first frame in which two renderers share a batch, allocating in the middle of play.
    /// </summary>
    sealed class BatchKeys : IEqualityComparer<(MeshData Mesh, EngineMaterial Material)>
    {
        public static readonly BatchKeys Instance = new();

        public bool Equals((MeshData Mesh, EngineMaterial Material) a, (MeshData Mesh, EngineMaterial Material) b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material);

        public int GetHashCode((MeshData Mesh, EngineMaterial Material) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Mesh), RuntimeHelpers.GetHashCode(key.Material));
    }
}
