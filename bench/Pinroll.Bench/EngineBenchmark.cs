/*
 * Runs six cases, each as an engine scene and, except for the empty frame, as a plain loop doing
 * comparable work, and prints one table row per case. Report drives them all: it creates a host,
 * builds the scene in it, warms up, measures the engine frames, then warms up and measures the
 * plain delegate. The Plain methods do their setup once and return a delegate taking a frame
 * count, so their arrays and state carry over from warm-up to measurement. Each scene must keep
 * the same counts and shape as its plain twin, or the ratio compares different work.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pinroll.Bench.Engine;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;

namespace Pinroll.Bench;

/// <summary>
/// The engine's own cost per callback against a plain C# loop doing the same work, and the bytes allocated per
/// steady frame: 10,000 per-frame callbacks, 1,000 physics-step callbacks, 2,000 transforms moved in a hierarchy,
/// 1,000 routines waiting a frame, 1,000 animators looping a clip that moves, turns and scales a child (the plain
/// loop samples the same tracks and sets the same transforms). Option: --frames N (measured frames, default 2000).
/// </summary>
public static class EngineBenchmark
{
    /// <summary>
    /// The least number of engine warm-up frames, and also the batch size in which the plain loop
    /// is warmed up.
    /// </summary>
    private const int WarmupFrames = 300;

    // The JIT moves hot code to its optimised tier only after it has stayed hot for a while, not after N calls.
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1);
    private const int FrameCallbacks = 10_000;
    private const int StepCallbacks = 1_000;
    private const int Roots = 100;
    private const int PerRoot = 20; // 2,000 moved transforms: 100 trees of a root with four chains of five
    private const int Routines = 1_000;
    private const int Animators = 1_000;

    public static int Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 2000);
        Console.WriteLine($"engine: {frames} frames of 0.02 s (one physics step each) after {WarmupTime.TotalSeconds:F0} s of warm-up frames");
        Console.WriteLine($"{"case",-34} {"calls/frame",11} {"ns/call",8} {"plain ns",9} {"ratio",6} {"bytes/frame",12}");
        // With one call per frame, ns/call here is the cost of a whole empty frame, a cost that
        // the other rows spread over their calls.
        Report("empty frame (per frame)", 1, frames, () => { }, _ => { });
        Report("per-frame callbacks", FrameCallbacks, frames, FrameScene, PlainCalls(FrameCallbacks));
        Report("physics-step callbacks", StepCallbacks, frames, StepScene, PlainCalls(StepCallbacks));
        Report("transforms moved in a hierarchy", Roots * PerRoot, frames, HierarchyScene, PlainHierarchy());
        Report("routines waiting a frame", Routines, frames, RoutineScene, PlainRoutines());
        Report("animators looping a clip", Animators, frames, AnimatorScene, PlainAnimation());
        return 0;
    }

    /// <summary>
    /// The host must exist before build runs, because build puts its objects into that host's
    /// scene. Only the engine loop's allocations are counted, not those of the plain loop.
    /// </summary>
    private static void Report(string name, int calls, int frames, Action build, Action<int> plain)
    {
        using var host = new HeadlessHost(0.02f);
        build();
        var warm = Stopwatch.StartNew();
        // Both conditions must be met: a slow scene goes on past one second until it has 300
        // frames, a fast one past 300 frames until the second is up.
        while (warm.Elapsed < WarmupTime || host.FramesRun < WarmupFrames)
            host.Step();
        long steps = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            steps += host.Runtime.LastFrameTimings.Steps;
        }

        double engineSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        warm.Restart();
        while (warm.Elapsed < WarmupTime)
            plain(WarmupFrames);
        long t1 = Stopwatch.GetTimestamp();
        plain(frames);
        double plainSeconds = Stopwatch.GetElapsedTime(t1).TotalSeconds;

        // The cast keeps the product out of int range trouble: 300,000 frames of 10,000 calls is 3
        // billion. For example, 0.1 s over 2,000 frames of 10,000 calls is 5 ns per call.
        double ns = engineSeconds * 1e9 / ((double)frames * calls);
        double plainNs = plainSeconds * 1e9 / ((double)frames * calls);
        // Below a thousandth of a nanosecond the plain loop did nothing measurable, so a dash
        // replaces both the time and a ratio divided by almost zero.
        string plainText = plainNs > 1e-3 ? plainNs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "-";
        string ratioText = plainNs > 1e-3 ? (ns / plainNs).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "-";
        Console.WriteLine($"{name,-34} {calls,11} {ns,8:F2} {plainText,9} {ratioText,6} {(double)bytes / frames,12:F1}" +
                          (name.StartsWith("physics", StringComparison.Ordinal) ? $"   ({steps} steps in {frames} frames)" : ""));
    }

    private static void FrameScene()
    {
        for (int i = 0; i < FrameCallbacks; i++)
            new SceneObject("Worker").AddComponent<FrameWorker>();
    }

    private static void StepScene()
    {
        for (int i = 0; i < StepCallbacks; i++)
            new SceneObject("Worker").AddComponent<StepWorker>();
    }

    /// <summary>
    /// The first chain has four links instead of five because the root counts as its first member:
    /// 1 + 4 + 5 + 5 + 5 = 20 per tree. PlainHierarchy repeats this shape and order.
    /// </summary>
    private static void HierarchyScene()
    {
        var moved = new List<Transform>();
        for (int r = 0; r < Roots; r++)
        {
            var root = new SceneObject("Root");
            moved.Add(root.Transform);
            for (int chain = 0; chain < 4; chain++)
            {
                var parent = root;
                for (int depth = 0; depth < PerRoot / 4 - (chain == 0 ? 1 : 0); depth++)
                {
                    parent = new SceneObject("Link").WithParent(parent);
                    moved.Add(parent.Transform);
                }
            }
        }

        new SceneObject("Mover").AddComponent<HierarchyMover>().Moved = moved.ToArray();
    }

    /// <summary>
    /// The FrameWorker is there to own the routine, but its own frame callback runs as well and is
    /// part of this row's time.
    /// </summary>
    private static void RoutineScene()
    {
        for (int i = 0; i < Routines; i++)
            new SceneObject("Waiter").AddComponent<FrameWorker>().StartRoutine(EveryFrame());
    }

    /// <summary>A bump-like clip on a child: position, rotation and scale tracks of five keys, looping.</summary>
    private static AnimationClip Wobble()
    {
        // The first and last keys are equal, so the loop joins without a jump. The last key's 0.4
        // s is the clip length that PlainAnimation wraps its time at.
        AnimationKey[] keys = [new(0f, Vector4.Zero), new(0.1f, new Vector4(0.2f, -0.4f, 0.2f, 0f)), new(0.2f, new Vector4(-0.1f, 0.3f, -0.1f, 0f)),
            new(0.3f, new Vector4(0.05f, -0.1f, 0.05f, 0f)), new(0.4f, Vector4.Zero)];
        // Scale offsets are taken around one: 0.2 becomes 1.2 and -0.4 becomes 0.6.
        AnimationKey[] factors = [.. keys.Select(k => k with { Value = Vector4.One + k.Value })];
        return new AnimationClip("Wobble",
        [
            AnimationTrack.FromKeys("Cap", AnimationProperty.Position, keys),
            AnimationTrack.FromKeys("Cap", AnimationProperty.Rotation, [.. keys.Select(k => k with { Value = k.Value * 90f })]),
            AnimationTrack.FromKeys("Cap", AnimationProperty.Scale, factors),
        ], looping: true);
    }

    private static void AnimatorScene()
    {
        var clip = Wobble();
        for (int i = 0; i < Animators; i++)
        {
            var obj = new SceneObject("Bumper");
            // The object stays inactive until its child and clip are in place, so activation finds
            // it complete.
            obj.SetActive(false);
            new SceneObject("Cap").WithParent(obj);
            obj.AddComponent<Animator>().Clips = [clip];
            obj.SetActive(true);
        }
    }

    /// <summary>
    /// Samples the same tracks by index, so the order in Wobble matters: position, rotation, scale.
    /// It sets local values only and computes no world matrices.
    /// </summary>
    private static Action<int> PlainAnimation()
    {
        var tracks = Wobble().Tracks;
        var caps = new PlainNode[Animators];
        for (int i = 0; i < caps.Length; i++)
            caps[i] = new PlainNode();
        float time = 0f;
        return frames =>
        {
            for (int f = 0; f < frames; f++)
            {
                // Time is captured outside the delegate and continues from one call to the next.
                time = (time + 0.02f) % 0.4f;
                for (int i = 0; i < caps.Length; i++)
                {
                    caps[i].LocalPosition = tracks[0].SampleVector(time);
                    var euler = tracks[1].SampleVector(time);
                    // The rotation track holds degrees, with Y as yaw, X as pitch and Z as roll; a
                    // key of -0.4 times 90 is -36 degrees.
                    caps[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f);
                    caps[i].LocalScale = tracks[2].SampleVector(time);
                }
            }
        };
    }

    /// <summary>
    /// Never ends, so a body can be resumed for any number of frames; both the engine and the plain
    /// case use it.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        long count = 0;
        while (true)
        {
            count++;
            yield return null;
        }
    }

    /// <summary>
    /// The array is typed as the base class so that Tick is called through it as a virtual method.
    /// </summary>
    private static Action<int> PlainCalls(int count)
    {
        var workers = new PlainWorker[count];
        for (int i = 0; i < count; i++)
            workers[i] = new PlainCountingWorker();
        return frames =>
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < workers.Length; i++)
                    workers[i].Tick();
            }
        };
    }

    private static Action<int> PlainHierarchy()
    {
        var nodes = new List<PlainNode>();
        for (int r = 0; r < Roots; r++)
        {
            int root = nodes.Count;
            nodes.Add(new PlainNode());
            for (int chain = 0; chain < 4; chain++)
            {
                int parent = root;
                for (int depth = 0; depth < PerRoot / 4 - (chain == 0 ? 1 : 0); depth++)
                {
                    // Parents are added before their children. In the first tree the root is 0,
                    // the first chain 1 to 4, and the second starts at 5 with parent 0.
                    nodes.Add(new PlainNode { Parent = parent });
                    parent = nodes.Count - 1;
                }
            }
        }

        var array = nodes.ToArray();
        var sum = Vector3.Zero;
        return frames =>
        {
            for (int f = 0; f < frames; f++)
            {
                // Cycles through 0 to 0.07 over eight frames, as HierarchyMover does, so positions
                // change every frame.
                float wobble = (f & 7) * 0.01f;
                for (int i = 0; i < array.Length; i++)
                    array[i].LocalPosition = new Vector3(1f, wobble, 0.5f);
                for (int i = 0; i < array.Length; i++)
                {
                    var n = array[i];
                    var local = Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) *
                                Matrix4x4.CreateTranslation(n.LocalPosition);
                    // Parents come first in the array, so the parent's matrix is already this
                    // frame's. Local goes on the left because System.Numerics uses row vectors.
                    n.World = n.Parent < 0 ? local : local * array[n.Parent].World;
                    sum += n.World.Translation;
                }
            }

            // Uses the sum so that the JIT cannot discard the reads that feed it.
            GC.KeepAlive(sum);
        };
    }

    private static Action<int> PlainRoutines()
    {
        // The iterators are created once and only resumed in the loop, one MoveNext per routine
        // per frame.
        var bodies = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++)
            bodies[i] = EveryFrame();
        return frames =>
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < bodies.Length; i++)
                    bodies[i].MoveNext();
            }
        };
    }
}
