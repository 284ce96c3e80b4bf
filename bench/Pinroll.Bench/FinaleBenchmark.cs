using System.Diagnostics;
using System.Numerics;
using Pinroll.Bench.Scenes;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Bench;

/// <summary>
/// The heaviest moment of the finale: 200 balls in a shipped pinball field at time scale 2 while the water rises,
/// each paid ball replaced by a new one from the top. Reports the CPU time of a frame apart from drawing, and the
/// bytes allocated in frames that create nothing (no ball dropped, no hit effect, no payout), counted while the
/// field churns and while it drains at the end. Options: --frames N,
/// --layout NAME (a file under templates/pinball, default field-pegs).
/// </summary>
public static class FinaleBenchmark
{
    private const int Balls = 200;
    private const float TimeScale = 2f;

    public static int Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 1200);
        string layout = "templates/pinball/" + BenchOptions.Text(args, "--layout", "field-pegs");
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var library = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"));
        host.Runtime.Clock.FixedStep = library.Settings.PhysicsStep;
        // Empty chunks: only the finale's pieces do any work.
        var manager = GameSceneSetup.Load(host, GameSceneSetup.EmptyChunks(4), new Material(ShaderNames.Lit, "plain"));

        var origin = new Vector3(0f, 8f, 500f);
        World.Copy(library.LoadTemplate(layout), origin, Quaternion.Identity);
        var ballTemplate = library.LoadTemplate("templates/pinball/ball");
        for (int i = 0; i < 3; i++)
        {
            var water = new SceneObject("Sea " + i);
            water.Transform.Position = new Vector3(0f, -5f, 450f + i * 50f);
            water.AddComponent<WaterSurface>();
        }

        var random = new Random(1);
        var balls = new List<SceneObject>(Balls);
        var bursts = new List<MeshExplosion>(64);
        var seen = new HashSet<MeshExplosion>();
        Time.Scale = TimeScale;
        manager.StartWaterRise();

        // Fill the field and let it reach its steady churn before measuring.
        for (int i = 0; i < 600; i++)
        {
            Refill(balls, ballTemplate, origin, random, 4);
            host.Step();
        }

        Console.WriteLine($"finale: {frames} frames of 1/60 s at time scale {TimeScale}, {Balls} balls in '{layout}', water rising");
        var times = new double[frames];
        long quietBytes = 0;
        int quietFrames = 0;
        int created = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 600 == 0)
            {
                manager.StartWaterRise(); // the rise lasts about 600 frames at this speed; keep it going
            }

            int made = Refill(balls, ballTemplate, origin, random, 4);
            created += made;
            World.FindAll(bursts);
            seen.Clear();
            seen.UnionWith(bursts);
            int alive = CountAlive(balls);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            World.FindAll(bursts);
            if (made == 0 && bursts.TrueForAll(seen.Contains) && CountAlive(balls) == alive)
            {
                quietBytes += bytes;
                quietFrames++;
            }
        }

        // Then the field drains with nothing new dropped in: the frames in which no ball is paid and no bumper is hit
        // show what a frame costs in bytes when it creates nothing (a ball's first frame collects its bodies, so
        // the frame after a drop counts as part of its creation).
        for (int i = 0; i < 600 && CountAlive(balls) > 0; i++)
        {
            World.FindAll(bursts);
            seen.Clear();
            seen.UnionWith(bursts);
            int alive = CountAlive(balls);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            World.FindAll(bursts);
            if (bursts.TrueForAll(seen.Contains) && CountAlive(balls) == alive)
            {
                quietBytes += bytes;
                quietFrames++;
            }
        }

        Array.Sort(times);
        Console.WriteLine($"{"frame apart from drawing",-28} median {times[frames / 2]:F3} ms, p99 {times[frames * 99 / 100]:F3} ms, " +
                          $"max {times[^1]:F3} ms, mean {times.Average():F3} ms");
        Console.WriteLine($"{"balls created meanwhile",-28} {created} ({created / (frames / 60f):F1} per second)");
        Console.WriteLine($"{"frames creating nothing",-28} {quietFrames}, {(quietFrames > 0 ? quietBytes / (double)quietFrames : 0):F1} bytes per frame");
        return 0;
    }

    private static int Refill(List<SceneObject> balls, SceneObject template, Vector3 origin, Random random, int most)
    {
        balls.RemoveAll(b => !b.IsAlive());
        int made = 0;
        while (balls.Count < Balls && made < most)
        {
            var at = origin + new Vector3(random.NextSingle() * 12f - 6f, 27.5f + random.NextSingle() * 1.5f, 0f);
            balls.Add(World.Copy(template, at, Quaternion.Identity));
            made++;
        }

        return made;
    }

    private static int CountAlive(List<SceneObject> balls)
    {
        int n = 0;
        foreach (var ball in balls)
        {
            if (ball.IsAlive())
            {
                n++;
            }
        }

        return n;
    }
}
