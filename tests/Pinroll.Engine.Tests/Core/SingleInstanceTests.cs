/*
 * Loads scenes with one or two copies of SingleService and checks which copy the Instance property
 * gives, before the service's own creation, after a reload and among duplicates. Load builds the
 * scene and loads it at once; tests about surplus copies then step the host, because such a copy
 * is still found until a frame has run. The log is captured for the whole test, so the error lists
 * cover the loading as well.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

/// <summary>What the game's single-instance services ask of the engine, shown with a minimal one.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SingleInstanceTests : IDisposable
{
    private const string MissingError = "An _instance of SingleService is needed in the scene, but there is none.";

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_creation_callback_that_runs_before_the_services_own_already_finds_it()
    {
        Load(reader: true, services: 1);

        var reader = World.FindFirst<InstanceReader>()!;
        Assert.Same(World.FindFirst<SingleService>(), reader.Seen);
        // Rules out that the service was created first, in which case finding it would prove
        // nothing about an early lookup.
        Assert.False(reader.SeenAlreadyCreated, "the reader's creation ran first");
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Reloading_keeps_the_first_instance_and_the_scenes_new_copy_is_gone_after_one_frame()
    {
        Load(reader: false, services: 1);
        var first = SingleService.Instance;
        var all = new List<SingleService>();

        World.LoadScene(0);
        _host.Step(); // loaded at the end of this frame
        World.FindAll(all);
        // The first instance survived the load and the scene brought its own copy, which goes away
        // in the next step.
        Assert.Equal(2, all.Count);
        _host.Step();

        World.FindAll(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, SingleService.Instance);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void An_inactive_service_is_not_found_and_the_lookup_logs_why()
    {
        var obj = new SceneObject("Service");
        obj.SetActive(false);
        obj.AddComponent<SingleService>();

        Assert.Null(SingleService.Instance);
        Assert.Equal([MissingError], _log.Errors);
    }

    [Fact]
    public void Of_two_active_copies_exactly_one_survives_the_frame_and_it_is_the_instance()
    {
        Load(reader: false, services: 2);
        _host.Step();

        var all = new List<SingleService>();
        World.FindAll(all);
        Assert.Same(SingleService.Instance, Assert.Single(all));
        // The survivor must have been through its creation callback, and not just have been found
        // by a lookup.
        Assert.True(all[0].CreationRan);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The reader is added ahead of the services because the early lookup test needs its creation
    /// to run first.
    /// </summary>
    private void Load(bool reader, int services)
    {
        _host.Runtime.SetBuildList([new SceneEntry("Scene", () =>
        {
            var scene = SceneObject.CreateTemplate("Scene");
            if (reader)
                SceneObject.CreateTemplate("Reader").WithParent(scene).AddComponent<InstanceReader>();
            for (int i = 0; i < services; i++)
                SceneObject.CreateTemplate("Service").WithParent(scene).AddComponent<SingleService>();
            return scene;
        })]);
        _host.Runtime.LoadSceneNow(0);
    }
}
