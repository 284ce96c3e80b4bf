using System.Numerics;
using Pinroll.Bench.Drawing;
using Pinroll.Harness.Benchmarking;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Bench;

/// <summary>
/// The game's drawing against a bare loop, in one run: the seeded benchmark level plays in a 540x960 window, and
/// whenever a frame draws markedly more renderers than any before it, that frame is drawn again, frozen, through the
/// game's own drawer (world, outlines, effects, interface) and through <see cref="BareMeshLoop"/> (the same meshes,
/// raylib and our lit shader only), in alternate frames. The heaviest frame's ratio of processor time is the drawing
/// overhead; the budget is 1.2. Needs a display (run under Xvfb). Option: --samples N (alternations, default 30).
/// </summary>
public static class LevelDrawBenchmark
{
    private const double Budget = 1.2;
    private const int WarmupFrames = 120;
    private const int MaxFrames = 36_000;

    /// <summary>A frame is measured again only when it draws this much more than the heaviest measured so far.</summary>
    private const double NewPeak = 1.05;

    public static int Run(string[] args)
    {
        int samples = BenchOptions.Int(args, "--samples", 30);

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("level-draw: needs a display (DISPLAY is not set); run it under Xvfb.");
            return 2;
        }

        RandomSource.Shared.Reseed(BenchmarkRun.DefaultSeed);
        var paths = new AppPaths(Path.Combine(Path.GetTempPath(), "pinroll-level-draw-" + Guid.NewGuid().ToString("N")));
        using var loop = (WindowPlayLoop)PlayLoop.Open(new MeasuredRunOptions { Mute = true }, paths);
        using var bare = new BareMeshLoop();
        var driver = new AutoplayDriver();
        var list = loop.Runtime.GetSystem<RenderList>();
        Measurement? heaviest = null;
        int frames = 0;
        bool ended = false;
        driver.LevelEnded += _ => ended = true;
        loop.Run(driver.NextFrame, () =>
        {
            frames++;
            if (frames > WarmupFrames && list.RendererCount > (heaviest?.Renderers ?? 0) * NewPeak && list.MainCamera is { } camera)
            {
                heaviest = Measure(loop, list, camera, bare, samples);
            }
        }, () => ended || driver.GameMissing || frames >= MaxFrames);

        if (heaviest is not { } m)
        {
            Console.Error.WriteLine(driver.GameMissing ? "level-draw: the content has no game to play." : "level-draw: no frame drew anything.");
            return 1;
        }

        double ratio = m.GameMs / m.BareMs;
        Console.WriteLine($"level-draw: {frames} frames played, level {(ended ? "ended" : "did not end")}; heaviest frame at frame {m.Frame}: " +
                          $"{m.Renderers} renderers, {m.Meshes} meshes");
        Console.WriteLine($"{"game's drawing of the heaviest frame (cpu, median)",-56} {m.GameMs,8:0.000} ms");
        Console.WriteLine($"{"bare loop, the same meshes (cpu, median)",-56} {m.BareMs,8:0.000} ms");
        Console.WriteLine($"{(ratio <= Budget ? "met   " : "MISSED")} drawing overhead {ratio:0.00}x the bare loop (budget at most {Budget}x)");
        return ratio <= Budget ? 0 : 1;
    }

    private static Measurement Measure(WindowPlayLoop loop, RenderList list, Camera camera, BareMeshLoop bare, int samples)
    {
        var view = camera.GetView(GetScreenWidth(), GetScreenHeight());
        bare.Set(view, Snapshot(list));
        var game = new double[samples];
        var plain = new double[samples];
        const int warmup = 3;
        for (int i = -warmup; i < samples; i++)
        {
            double g = Cpu(() => loop.WindowHost.Drawer.DrawFrame(loop.Runtime));
            double b = Cpu(bare.Draw);
            if (i >= 0)
            {
                game[i] = g;
                plain[i] = b;
            }
        }

        return new Measurement((int)Pinroll.Engine.Core.Time.FrameCount, list.RendererCount, bare.Count, Median(game), Median(plain));
    }

    private static IEnumerable<(MeshData, Matrix4x4, ColorF)> Snapshot(RenderList list)
    {
        foreach (var r in list.Renderers.ToArray())
        {
            if (r.SharedMaterial is not { } material)
            {
                continue;
            }

            var world = r.WorldMatrix;
            if (r.Mesh is { } mesh)
            {
                yield return (mesh, world, material.Color);
            }

            foreach (var part in r.Parts)
            {
                yield return (part.Mesh, part.Placement * world, material.Color);
            }
        }
    }

    private static double Cpu(Action draw)
    {
        BeginDrawing();
        double t0 = ThreadCpuClock.Milliseconds;
        draw();
        Rlgl.DrawRenderBatchActive();
        double t1 = ThreadCpuClock.Milliseconds;
        EndDrawing();
        return t1 - t0;
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private readonly record struct Measurement(int Frame, int Renderers, int Meshes, double GameMs, double BareMs);
}
