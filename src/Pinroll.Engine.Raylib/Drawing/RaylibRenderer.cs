using System.Numerics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Pinroll.Engine.Rendering.Material;
using EngineTexture = Pinroll.Engine.Rendering.Texture;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// Draws engine meshes with the built-in shaders through raylib. Open a window first; create one renderer per
/// window. Between <see cref="BeginView"/> and <see cref="EndView"/> every draw takes world matrices in the
/// System.Numerics convention; the transpose to raylib's layout and the Z mirror (inside the view matrix, see
/// <see cref="Projection"/>) happen here and nowhere else.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    static readonly int OutlineColorId = EngineMaterial.PropertyToId("_OutlineColor");
    static readonly int OutlineWidthId = EngineMaterial.PropertyToId("_OutlineWidth");

    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    readonly ShaderProgram?[] programs;
    readonly ShaderProgram?[] instancedPrograms;
    readonly ShaderProgram? outline;
    readonly EngineMaterial outlineMaterial = new(ShaderNames.Unlit, "outline");
    // Sized for the busiest instanced draws of play (particle bursts, repeated track pieces), so it is not grown
    // in the middle of a level.
    Matrix4x4[] instanceScratch = new Matrix4x4[1024];
    Matrix4x4 savedProjection, savedModelView;
    bool inView;

    public RaylibRenderer()
    {
        if (!IsWindowReady())
            throw new InvalidOperationException("Open the window before creating the renderer.");
        var white = Vector4.One;
        PropertyDefault color = new(EngineMaterial.MainColorName, MaterialPropertyKind.Color, white);
        PropertyDefault secondTint = new("_Color_2", MaterialPropertyKind.Color, white);
        programs = new ShaderProgram?[5];
        instancedPrograms = new ShaderProgram?[5];
        programs[ShaderNames.ToId(ShaderNames.Lit)] = ShaderProgram.Load(ShaderNames.Lit, ShaderSources.Lit(false), false, color, secondTint);
        programs[ShaderNames.ToId(ShaderNames.Unlit)] = ShaderProgram.Load(ShaderNames.Unlit, ShaderSources.Unlit(false), false, color);
        programs[ShaderNames.ToId(ShaderNames.Gradient)] = ShaderProgram.Load(ShaderNames.Gradient, ShaderSources.Gradient(false), false,
            new PropertyDefault("_Color1", MaterialPropertyKind.Color, new Vector4(0.55f, 0.75f, 0.95f, 1f)),
            new PropertyDefault("_Color2", MaterialPropertyKind.Color, new Vector4(0.95f, 0.85f, 0.75f, 1f)));
        programs[ShaderNames.ToId(ShaderNames.Water)] = ShaderProgram.Load(ShaderNames.Water, ShaderSources.Water(), false,
            new PropertyDefault(EngineMaterial.MainColorName, MaterialPropertyKind.Color, new Vector4(0.1f, 0.4f, 0.7f, 1f)),
            new PropertyDefault("_Color_1", MaterialPropertyKind.Color, new Vector4(0.5f, 0.85f, 0.95f, 1f)),
            new PropertyDefault("_Wave", MaterialPropertyKind.Vector, new Vector4(0.25f, 4f, 1.2f, 0f)));
        programs[ShaderNames.ToId(ShaderNames.Belt)] = ShaderProgram.Load(ShaderNames.Belt, ShaderSources.Belt(false), false,
            new PropertyDefault(EngineMaterial.MainColorName, MaterialPropertyKind.Color, new Vector4(0.35f, 0.35f, 0.4f, 1f)),
            new PropertyDefault("_Speed", MaterialPropertyKind.Vector, new Vector4(0f, 1f, 0f, 0f)),
            new PropertyDefault("_Tiling", MaterialPropertyKind.Vector, new Vector4(1f, 1f, 0f, 0f)));
        instancedPrograms[ShaderNames.ToId(ShaderNames.Lit)] = ShaderProgram.Load(ShaderNames.Lit, ShaderSources.Lit(true), true, color, secondTint);
        instancedPrograms[ShaderNames.ToId(ShaderNames.Unlit)] = ShaderProgram.Load(ShaderNames.Unlit, ShaderSources.Unlit(true), true, color);
        outline = ShaderProgram.Load("Outline", ShaderSources.Outline(), false,
            new PropertyDefault("_OutlineColor", MaterialPropertyKind.Color, white),
            new PropertyDefault("_OutlineWidth", MaterialPropertyKind.Float, new Vector4(4f, 0f, 0f, 0f)));
        if (programs[0] is null)
            throw new InvalidOperationException("The lit shader does not compile on this OpenGL driver; the game cannot draw.");
    }

    /// <summary>Meshes uploaded so far (each once, however many renderers draw it).</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>False where the instanced shaders failed: instanced draws then go one by one.</summary>
    public bool InstancingAvailable => instancedPrograms[0] is not null;

    /// <summary>Turns instancing off for comparison (the benchmark) or where a driver misdraws it.</summary>
    public bool InstancingEnabled { get; set; } = true;

    public float Time { get; private set; }

    /// <summary>Starts drawing the world from one camera: clears (if asked), sets matrices and per-view uniforms.</summary>
    public void BeginView(in RenderView view, SceneLighting lighting, float seconds)
    {
        if (inView)
            throw new InvalidOperationException("EndView the previous view first.");
        inView = true;
        Time = seconds;
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        if (view.ClearsColor)
            ClearBackground(ToColor(view.ClearColor.ToVector4()));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        foreach (var program in programs)
            program?.SetView(view, lighting, seconds);
        foreach (var program in instancedPrograms)
            program?.SetView(view, lighting, seconds);
        outline?.SetView(view, lighting, seconds);
    }

    public void DrawMesh(MeshData mesh, EngineMaterial material, in Matrix4x4 world)
    {
        var program = ProgramFor(material);
        program.Apply(material);
        BindTexture(program, material);
        Raylib_cs.Raylib.DrawMesh(meshes.Get(mesh), program.Material, Matrix4x4.Transpose(world));
    }

    /// <summary>Draws a mesh the caller owns and refills itself (trails), not one from the upload cache.</summary>
    internal void DrawDynamicMesh(Mesh mesh, EngineMaterial material, in Matrix4x4 world)
    {
        var program = ProgramFor(material);
        program.Apply(material);
        BindTexture(program, material);
        Raylib_cs.Raylib.DrawMesh(mesh, program.Material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Draws many copies of one mesh with one material, each with its own world matrix and RGB tint (multiplied
    /// with the material colour; the span may be empty for no tint). One GPU call where instancing works.
    /// </summary>
    public void DrawMeshInstanced(MeshData mesh, EngineMaterial material, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Vector4> tints)
    {
        if (worlds.Length == 0)
            return;
        if (!tints.IsEmpty && tints.Length != worlds.Length)
            throw new ArgumentException("Give one tint per instance, or none.", nameof(tints));
        var instanced = InstancingEnabled && (uint)material.ShaderId < (uint)instancedPrograms.Length ? instancedPrograms[material.ShaderId] : null;
        if (instanced is null)
        {
            DrawOneByOne(mesh, material, worlds, tints);
            return;
        }

        if (instanceScratch.Length < worlds.Length)
            instanceScratch = new Matrix4x4[Math.Max(worlds.Length, instanceScratch.Length * 2)];
        for (int i = 0; i < worlds.Length; i++)
        {
            var m = Matrix4x4.Transpose(worlds[i]);
            var t = tints.IsEmpty ? Vector4.One : tints[i];
            m.M41 = t.X;
            m.M42 = t.Y;
            m.M43 = t.Z;
            instanceScratch[i] = m;
        }

        instanced.Apply(material);
        BindTexture(instanced, material);
        fixed (Matrix4x4* transforms = instanceScratch)
            Raylib_cs.Raylib.DrawMeshInstanced(meshes.Get(mesh), instanced.Material, transforms, worlds.Length);
    }

    /// <summary>
    /// Draws an outline around a mesh: its hull pushed out by <paramref name="widthPixels"/> along the normals,
    /// back faces only. <see cref="OutlineMode.Always"/> must be drawn before the object itself (it ignores depth and
    /// the object then covers its inside); <see cref="OutlineMode.VisibleOnly"/> can come at any point.
    /// </summary>
    public void DrawOutline(MeshData mesh, in Matrix4x4 world, OutlineMode mode, ColorF color, float widthPixels)
    {
        if (outline is null || widthPixels <= 0f)
            return;
        outlineMaterial.SetColor(OutlineColorId, color);
        outlineMaterial.SetFloat(OutlineWidthId, widthPixels);
        outline.Apply(outlineMaterial);
        const int cullFront = 0, cullBack = 1;
        Rlgl.SetCullFace(cullFront);
        if (mode == OutlineMode.Always)
        {
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
        }

        Raylib_cs.Raylib.DrawMesh(meshes.Get(mesh), outline.Material, Matrix4x4.Transpose(world));
        Rlgl.SetCullFace(cullBack);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void EndView()
    {
        if (!inView)
            return;
        inView = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG; call after drawing, before the frame ends.</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // Written beside the target and moved over it, so that the picture appears whole or not at all.
            // The writer picks the format by the name's ending, so the temporary name keeps the target's.
            string partial = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.part{Path.GetExtension(full)}");
            try
            {
                if (!ExportImage(image, partial))
                    throw new IOException($"Could not write the screenshot {full}.");
                File.Move(partial, full, overwrite: true);
            }
            finally
            {
                File.Delete(partial);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws one camera into an off-screen target of <paramref name="width"/> x <paramref name="height"/> (colour and
    /// 24-bit depth) and reads it back as a texture (8-bit RGBA, rows from the top). The target is released before
    /// returning. <paramref name="draw"/> issues the draws between the view's begin and end.
    /// </summary>
    public EngineTexture Capture(RenderView view, SceneLighting lighting, float seconds, Action<RaylibRenderer> draw, string name = "capture")
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (view.Width <= 0 || view.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(view), "A capture needs a size of at least 1x1.");
        var target = LoadRenderTexture(view.Width, view.Height);
        try
        {
            BeginTextureMode(target);
            BeginView(view, lighting, seconds);
            draw(this);
            EndView();
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets are stored bottom-up.
                ImageFlipVertical(ref image);
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                    ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[view.Width * view.Height * 4];
                new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
                return new EngineTexture(name, view.Width, view.Height, pixels);
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        foreach (var program in programs)
            program?.Dispose();
        foreach (var program in instancedPrograms)
            program?.Dispose();
        outline?.Dispose();
    }

    internal static Color ToColor(Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    ShaderProgram ProgramFor(EngineMaterial material)
    {
        int id = material.ShaderId;
        // Unknown shader names draw lit, so a typo in content still shows the object.
        return ((uint)id < (uint)programs.Length ? programs[id] : null) ?? programs[0]!;
    }

    void DrawOneByOne(MeshData mesh, EngineMaterial material, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Vector4> tints)
    {
        var program = ProgramFor(material);
        var gpu = meshes.Get(mesh);
        var baseColor = material.Color.ToVector4();
        program.Apply(material);
        BindTexture(program, material);
        for (int i = 0; i < worlds.Length; i++)
        {
            if (!tints.IsEmpty)
                program.Override(EngineMaterial.MainColorId, baseColor * new Vector4(tints[i].X, tints[i].Y, tints[i].Z, 1f));
            Raylib_cs.Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Transpose(worlds[i]));
        }

        if (!tints.IsEmpty)
            program.Override(EngineMaterial.MainColorId, baseColor);
    }

    void BindTexture(ShaderProgram program, EngineMaterial material)
    {
        var texture = material.GetTexture(EngineMaterial.MainTextureId);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? GpuTextureCache.White : textures.Get(texture);
    }
}
