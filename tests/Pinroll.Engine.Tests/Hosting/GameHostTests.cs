/*
 * Runs the same two scenarios against a headless host and a windowed one, which Open builds from
 * the case's name and the tests use only as a GameHost. Each scenario places a PointerWitness in
 * the scene, runs frames, then compares what the witness saw and what Run returned. The second one
 * also checks what is left once the host is disposed.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Tests.Core;
using Pinroll.Engine.Tests.Rendering;

namespace Pinroll.Engine.Tests.Hosting;

/// <summary>What every host does alike, headless or in a window: the tools and the bot rely on it without knowing which.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class GameHostTests
{
    public static TheoryData<string> Hosts => new() { "headless", "window" };

    [DisplayTheory]
    [MemberData(nameof(Hosts))]
    public void A_pointer_set_before_a_frame_is_what_that_frame_sees_and_a_run_stops_at_its_limit(string kind)
    {
        using var host = Open(kind);
        var witness = new SceneObject("Witness").AddComponent<PointerWitness>();
        var before = new List<long>();
        // FramesRun counts finished frames, so the first call sees 0 and sets (10, 20) held; the
        // next sees 1 and sets (11, 20) released.
        host.BeforeFrame = h =>
        {
            before.Add(h.FramesRun);
            h.SetPointer(new Vector2(10 + h.FramesRun, 20), held: h.FramesRun % 2 == 0);
        };

        Assert.Equal(3, host.Run(maxFrames: 3));
        // The limit counts from this call, but the result is the host's running total: 3 + 2 = 5.
        Assert.Equal(5, host.Run(maxFrames: 2));

        Assert.Equal([0L, 1, 2, 3, 4], before);
        Assert.Equal([(true, new Vector2(10, 20)), (false, new Vector2(11, 20)), (true, new Vector2(12, 20)), (false, new Vector2(13, 20)), (true, new Vector2(14, 20))],
            witness.Seen);
    }

    [DisplayTheory]
    [MemberData(nameof(Hosts))]
    public void A_quit_asked_for_in_a_frame_ends_the_run_after_it_and_disposing_shuts_the_runtime_down(string kind)
    {
        string folder;
        using (var host = Open(kind))
        {
            // Read while the host is alive, to be checked after its disposal.
            folder = host.Runtime.Paths.WritableDataFolder;
            new SceneObject("Witness").AddComponent<PointerWitness>().QuitInFrame = 4;

            Assert.Equal(4, host.Run());
            Assert.Same(host.Runtime, Runtime.CurrentOrNull);
        }

        Assert.Null(Runtime.CurrentOrNull);
        Assert.False(Directory.Exists(folder), "the run's temporary data folder is removed with its host");
    }

    private static GameHost Open(string kind)
    {
        if (kind == "headless")
        {
            return new HeadlessHost();
        }

        var runtime = new Runtime(new AppPaths(HeadlessHost.TemporaryFolder()));
        try
        {
            var host = new RaylibHost(runtime, new RaylibHostOptions { Window = new WindowOptions { Width = 64, Height = 64, VSync = false } });
            host.RemoveOnDispose(runtime.Paths.WritableDataFolder);
            return host;
        }
        catch
        {
            // With no host built, nothing else would dispose the runtime.
            runtime.Dispose();
            throw;
        }
    }
}
