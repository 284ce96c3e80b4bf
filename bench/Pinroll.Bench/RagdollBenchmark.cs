using System.Diagnostics;
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Bench;

/// <summary>
/// What flying ragdolls cost the physics step: the shipped ragdoll template thrown from the pool as the ball's
/// bursts throw it, 15 at a time every 2 s, so that with their 4 s lifetime about 30 are in the air, over a
/// ground slab, seen by a camera where the game's stands to the ball. Reports the physics time per step while they fly, next to the same scene with none in the air.
/// Options: --seconds N (of play measured, default 40), --every S (seconds between bursts, default 2).
/// </summary>
public static class RagdollBenchmark
{
    private const int PerBurst = 15;

    public static int Run(string[] args)
    {
        int seconds = BenchOptions.Int(args, "--seconds", 40);
        int every = BenchOptions.Int(args, "--every", 2);
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var library = new ContentLibrary(root);
        host.Runtime.Clock.FixedStep = library.Settings.PhysicsStep;
        new SceneObject("Pool").AddComponent<PoolManager>();
        var ground = new SceneObject("Ground").At(new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 400f);
        // Where the game's camera stands to the ball that throws them.
        var camera = new SceneObject("Main Camera").At(new Vector3(0f, 9f, -8f));
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 32f * MathF.PI / 180f);
        camera.AddComponent<Camera>();
        var thrower = new SceneObject("Thrower").At(new Vector3(0f, 1f, 0f)).AddComponent<CorpseExplosion>();
        thrower.ragdollPref = library.LoadTemplate("templates/player/ragdoll");
        host.Step(10);

        var quiet = Measure(host, frames: 600, thrower, burstEvery: 0, fresh: null);
        // One round of bursts first, so the pool holds its ragdolls and the code is compiled.
        Measure(host, frames: 60 * 2 * every, thrower, burstEvery: 60 * every, fresh: null);
        var fresh = new List<double>();
        var flying = Measure(host, frames: 60 * seconds, thrower, burstEvery: 60 * every, fresh);
        fresh.Sort();

        Console.WriteLine($"ragdolls: {PerBurst} thrown every {every} s, {seconds} s measured, about {PerBurst * Math.Ceiling(4.0 / every):0} in the air");
        Report("physics per step, none flying", quiet);
        Report("physics per step, flying", flying);
        Report($"the {FreshFrames} frames after a burst", fresh);
        var flyingNow = new List<RagdollLimbs>();
        World.FindAll(flyingNow);
        Console.WriteLine($"  at the end: {flyingNow.Count} in the air, {flyingNow.Count(r => r.OutOfView)} of them out of view and asleep");
        return 0;
    }

    /// <summary>
    /// Frames after a burst counted apart: about as long as a burst stays in the camera's view, flying with all its
    /// limbs before each ragdoll leaves the view and sleeps.
    /// </summary>
    private const int FreshFrames = 30;

    private static List<double> Measure(HeadlessHost host, int frames, CorpseExplosion thrower, int burstEvery, List<double>? fresh)
    {
        var perStep = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            if (burstEvery > 0 && f % burstEvery == 0)
            {
                for (int i = 0; i < PerBurst; i++)
                {
                    thrower.CreateCorpseExplosion(new Vector3(0f, 0f, 4f), thrower.Transform.Position, null);
                }
            }

            host.Step();
            var timings = host.Runtime.LastFrameTimings;
            if (timings.Steps > 0)
            {
                double ms = timings.PhysicsTicks * 1000.0 / Stopwatch.Frequency / timings.Steps;
                perStep.Add(ms);
                if (burstEvery > 0 && f % burstEvery < FreshFrames)
                {
                    fresh?.Add(ms);
                }
            }
        }

        perStep.Sort();
        return perStep;
    }

    private static void Report(string what, List<double> ms) =>
        Console.WriteLine($"  {what,-32} median {ms[ms.Count / 2] * 1000:F0} us, p99 {ms[ms.Count * 99 / 100] * 1000:F0} us, mean {ms.Average() * 1000:F0} us");
}
