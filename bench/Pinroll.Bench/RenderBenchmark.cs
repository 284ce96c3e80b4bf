/*
 * Draws mesh scenes in a real window, through the engine and through a plain raylib loop, and
 * prints median times and mean allocations. Run builds a scene with EngineScene and gives Compare
 * one or two draw actions; Compare has Frame time each of them, and Samples turns the readings
 * into a Result. Engine scenes live in one shared world, so each must be removed before the next
 * is built, or both would be drawn. Meshes and shaders need the open window, so the bare loop is
 * created after it and disposed before it.
 */
using System.Diagnostics;
using System.Numerics;
using Pinroll.Bench.Drawing;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Pinroll.Engine.Rendering.Material;

namespace Pinroll.Bench;

/// <summary>
/// Frame cost of drawing N mesh renderers through the engine (components, draw list, our shaders) next to the same
/// meshes and shader drawn by a bare raylib loop, for N = 300 and 1,000; then 1,000 small characters drawn
/// instanced against one draw call each. The two sides of a comparison run in alternate frames, so the software
/// rasteriser's drift hits both alike. "cpu" is the main thread's processor time from the start of the frame to
/// its last draw call; "frame" is wall time including presenting. Needs a display (run under Xvfb).
/// Options: --frames N (measured frames per side, default 200).
/// </summary>
public static class RenderBenchmark
{
    const int WarmupFrames = 40;
    const int Width = 540;
    const int Height = 960;

    public static int Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 200);
        // Checked before anything is opened, so a run without a display ends with a message and
        // exit code 2.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display (DISPLAY is not set); run it under Xvfb.");
            return 2;
        }

        using var host = new HeadlessHost(screenWidth: Width, screenHeight: Height);
        // VSync is off so that the wait for a screen refresh doesn't end up in the frame time.
        using var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, Multisampling = false });
        using var renderer = new RaylibRenderer();
        using var drawer = new RaylibFrameDrawer(renderer);
        Console.WriteLine($"render: {Width}x{Height}, {frames} frames per side after {WarmupFrames} warm-up frames, medians");
        Console.WriteLine($"{"case",-62} {"cpu ms",8} {"frame ms",9} {"bytes/frame",12}");

        var ball = MeshPrimitives.Sphere(0.25f, rings: 8, slices: 12);
        foreach (int n in new[] { 300, 1000 })
        {
            var scene = EngineScene(ball, n, instanced: false);
            using var bare = new BareLoop(ball, n);
            // The engine is told that 1/60 s has passed however long a frame really took, so its
            // simulated time advances equally on fast and slow machines.
            var (ours, theirs) = Compare(frames, () => host.Runtime.RunFrame(1.0 / 60.0, drawer), bare.Draw);
            Print($"engine, {n} renderers ({ball.TriangleCount} triangles)", ours);
            Print($"bare raylib loop, {n} meshes", theirs);
            Console.WriteLine($"  -> engine / bare: cpu {ours.Cpu / theirs.Cpu:0.00}x, frame {ours.Frame / theirs.Frame:0.00}x");
            Remove(host, scene);
        }

        // A scene with just a camera and a light gives the fixed cost of a frame, subtracted below
        // to compare the drawing alone.
        var empty = EngineScene(ball, 0, instanced: false);
        var baseline = Compare(frames, () => host.Runtime.RunFrame(1.0 / 60.0, drawer), null).First;
        Remove(host, empty);
        Print("engine, empty frame (clear and present only)", baseline);
        foreach (bool flat in new[] { true, false })
        {
            var character = MeshPrimitives.Capsule(0.12f, 0.4f, rings: 1, slices: 5, flat: flat);
            string kind = $"{character.TriangleCount} triangles, {character.VertexCount} vertices";
            var singles = EngineScene(character, 1000, instanced: false);
            var single = Compare(frames, () => host.Runtime.RunFrame(1.0 / 60.0, drawer), null).First;
            // The single-draw scene has to go before the instanced one is built, so these two are
            // measured one after the other with no second action.
            Remove(host, singles);
            var batches = EngineScene(character, 1000, instanced: true);
            var batched = Compare(frames, () => host.Runtime.RunFrame(1.0 / 60.0, drawer), null).First;
            Remove(host, batches);
            Print($"1000 characters ({kind}), one draw each", single);
            Print($"1000 characters ({kind}), instanced", batched);
            // With medians of 5 ms single, 1.5 ms instanced and 1 ms empty, the plain ratio is
            // 3.3x and the one without the empty frame 8.0x. The floor of 0.001 ms keeps the
            // divisor above zero when the instanced median is no higher than the empty one.
            Console.WriteLine($"  -> instanced {single.Cpu / batched.Cpu:0.0}x cheaper in cpu, {single.Frame / batched.Frame:0.0}x in wall time; " +
                              $"without the empty frame's cost {(single.Cpu - baseline.Cpu) / Math.Max(batched.Cpu - baseline.Cpu, 1e-3):0.0}x / " +
                              $"{(single.Frame - baseline.Frame) / Math.Max(batched.Frame - baseline.Frame, 1e-3):0.0}x");
        }

        Console.WriteLine($"instancing {(renderer.InstancingAvailable ? "on" : "unavailable (the instanced rows drew one by one)")}");
        return 0;
    }

    /// <summary>
    /// All n renderers share one mesh and one material. The returned list includes the camera and
    /// light, so Remove can clear the whole scene.
    /// </summary>
    static List<SceneObject> EngineScene(MeshData mesh, int n, bool instanced)
    {
        var objects = new List<SceneObject>
        {
            new SceneObject("camera").AddComponent<Camera>().Object,
            new SceneObject("sun").AddComponent<Light>().Object,
        };
        var material = new EngineMaterial(ShaderNames.Lit, "bench") { Color = new ColorF(0.9f, 0.4f, 0.2f) };
        for (int i = 0; i < n; i++)
        {
            var r = new SceneObject("item").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.Instanced = instanced;
            r.Transform.Position = Place(i, n);
            objects.Add(r.Object);
        }

        return objects;
    }

    static void Remove(HeadlessHost host, List<SceneObject> objects)
    {
        foreach (var obj in objects)
            World.Destroy(obj);
        // Steps the host once outside the measured frames, so that work left over from destroying
        // the objects doesn't fall into the next case.
        host.Step();
    }

    /// <summary>Runs <paramref name="first"/> and <paramref name="second"/> (if any) in alternate frames.</summary>
    static (Result First, Result Second) Compare(int frames, Action first, Action? second)
    {
        var a = new Samples(frames);
        var b = new Samples(frames);
        // Frames -40 to -1 are the warm-up: they are drawn in full but get no Samples. From 0 on,
        // f is also the index into the sample arrays.
        for (int f = -WarmupFrames; f < frames; f++)
        {
            Frame(first, f >= 0 ? a : null, f);
            if (second is not null)
                Frame(second, f >= 0 ? b : null, f);
        }

        return (a.Result, second is null ? default : b.Result);
    }

    static void Frame(Action draw, Samples? into, int index)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpuClock.Milliseconds;
        long t0 = Stopwatch.GetTimestamp();
        BeginDrawing();
        draw();
        // Flushes what raylib has batched, so its cost counts as cpu time before the reading
        // below; EndDrawing, which presents, counts only in the frame time.
        Rlgl.DrawRenderBatchActive();
        double cpu1 = ThreadCpuClock.Milliseconds;
        EndDrawing();
        long t1 = Stopwatch.GetTimestamp();
        into?.Add(index, cpu1 - cpu0, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    static void Print(string label, Result r) => Console.WriteLine($"{label,-62} {r.Cpu,8:0.000} {r.Frame,9:0.000} {r.Bytes,12:0}");

    /// <summary>A grid filling the view fifteen units ahead of a camera at the origin looking along +Z.</summary>
    static Vector3 Place(int i, int n)
    {
        // Makes the grid taller than wide, like the window: 300 items give 13 columns and,
        // rounding up, 24 rows. Needs n of at least 1, which holds as it is called only from loops
        // over n items.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(n * 0.55f));
        int rows = (n + columns - 1) / columns;
        // The half-cell offset centres the grid on the view axis, giving fractions between -0.5
        // and 0.5; with 300 items the first lands at about x = -4.6, y = -8.1.
        float x = (i % columns + 0.5f) / columns - 0.5f, y = (i / columns + 0.5f) / rows - 0.5f;
        return new Vector3(x * 10f, y * 17f, 15f);
    }

    readonly record struct Result(double Cpu, double Frame, double Bytes);

    sealed class Samples(int frames)
    {
        /// <summary>
        /// Allocated in full before the first frame, so storing a reading adds nothing to the bytes
        /// being counted.
        /// </summary>
        readonly double[] cpu = new double[frames];
        readonly double[] frame = new double[frames];
        long bytes;

        public Result Result => new(Median(cpu), Median(frame), bytes / (double)cpu.Length);

        public void Add(int index, double cpuMs, double frameMs, long allocated)
        {
            cpu[index] = cpuMs;
            frame[index] = frameMs;
            bytes += allocated;
        }

        static double Median(double[] values)
        {
            // Sorts a copy, leaving the readings in frame order. For an even count it takes the
            // upper of the two middle values: entry 100 of 200.
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }

    /// <summary>The same mesh, lit shader and light values drawn with nothing of ours in between.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly Shader shader;
        readonly Raylib_cs.Material material;
        readonly Mesh mesh;
        readonly Matrix4x4[] transforms;
        /// <summary>
        /// Matches the view Place is laid out for: at 15 units a 60 degree view is about 17.3 units
        /// high, just enough for the grid's 17.
        /// </summary>
        readonly Camera3D camera = new(Vector3.Zero, new Vector3(0f, 0f, 1f), Vector3.UnitY, 60f, CameraProjection.Perspective);

        public BareLoop(MeshData data, int n)
        {
            var (vs, fs) = ShaderSources.Lit(false);
            shader = LoadShaderFromMemory(vs, fs);
            material = LoadMaterialDefault();
            material.Shader = shader;
            mesh = MirroredCopy(data);
            var lighting = new SceneLighting();
            // The same colour as the material in EngineScene; change both together, or the two
            // sides no longer draw the same picture.
            SetShaderValue(shader, GetShaderLocation(shader, "_Color"), new Vector4(0.9f, 0.4f, 0.2f, 1f), ShaderUniformDataType.Vec4);
            SetShaderValue(shader, GetShaderLocation(shader, "_Color_2"), Vector4.One, ShaderUniformDataType.Vec4);
            SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), lighting.LightDirection, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.97f, 0.92f), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
            transforms = new Matrix4x4[n];
            for (int i = 0; i < n; i++)
            {
                var p = Place(i, n);
                // X is negated to go with the mirrored mesh. System.Numerics keeps the translation
                // in the last row and raylib expects it in the last column, hence the transpose.
                // Done once here, so Draw spends no time on matrices.
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-p.X, p.Y, p.Z));
            }
        }

        /// <summary>
        /// Leaves BeginDrawing and EndDrawing to Frame, as the engine's action does, so both sides
        /// are timed over the same span.
        /// </summary>
        public void Draw()
        {
            ClearBackground(Color.SkyBlue);
            BeginMode3D(camera);
            for (int i = 0; i < transforms.Length; i++)
                DrawMesh(mesh, material, transforms[i]);
            EndMode3D();
        }

        public void Dispose()
        {
            UnloadMesh(mesh);
            UnloadShader(shader);
        }

        /// <summary>raylib's own camera is right-handed: a mirrored copy (winding flipped back) shows the same faces.</summary>
        static Mesh MirroredCopy(MeshData data)
        {
            // The counts must be set first, because the Alloc calls size their buffers from them.
            var copy = new Mesh(data.VertexCount, data.TriangleCount);
            copy.AllocVertices();
            copy.AllocNormals();
            copy.AllocIndices();
            var vertices = copy.VerticesAs<Vector3>();
            var normals = copy.NormalsAs<Vector3>();
            for (int i = 0; i < data.VertexCount; i++)
            {
                vertices[i] = data.Positions[i] with { X = -data.Positions[i].X };
                normals[i] = data.Normals[i] with { X = -data.Normals[i].X };
            }

            // The indices are copied unchanged, since negating X alone already reverses the
            // winding of every triangle. They are 16-bit, so a mesh can't address more than 65,536
            // vertices.
            data.Indices.CopyTo(copy.IndicesAs<ushort>());
            // Has to come after the arrays are filled, since it sends them to the GPU; it writes
            // the buffer ids into copy, which is why it takes a ref.
            UploadMesh(ref copy, false);
            return copy;
        }
    }
}
