/*
 * Checks how a Singleton component is looked up, kept across scene loads and cut down to one copy.
 * Each test starts a headless host, loads a scene built from templates and reads
 * ProbeService.Instance. Timing matters: a requested load and the removal of a surplus copy both
 * wait for the end of a frame, so the assertions depend on how many steps ran before them.
 * ProbeService counts creation handlers, and InstanceReader records what a lookup gives during
 * creation.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Flow;

namespace Pinroll.Game.Tests.Flow;

public sealed class SingletonTests
{
    /// <summary>
    /// Compared with the log word for word, so it has to change together with the message the
    /// lookup writes.
    /// </summary>
    private const string MissingError = "An _instance of ProbeService is needed in the scene, but there is none.";

    [Fact]
    public void A_component_created_before_the_singleton_already_receives_it()
    {
        using var host = new HeadlessHost();
        var scene = SceneObject.CreateTemplate("Scene");
        var reader = SceneObject.CreateTemplate("Reader");
        reader.AddComponent<InstanceReader>();
        // Parented ahead of the service, so the reader's creation handler runs first and its
        // lookup must find a service whose own handler is still to come.
        reader.WithParent(scene);
        var service = SceneObject.CreateTemplate("Service");
        service.AddComponent<ProbeService>();
        service.WithParent(scene);
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => scene)]);
        using var log = Log.Capture();

        host.Runtime.LoadSceneNow(0);

        var found = World.FindFirst<InstanceReader>()!;
        Assert.True(found.Seen.IsAlive(), "the reader ran before the service's own creation handler");
        Assert.Same(World.FindFirst<ProbeService>(), found.Seen);
        // SeenAlreadyCreated is also false when nothing was found, so it proves the order only
        // together with the alive check above.
        Assert.False(found.SeenAlreadyCreated, "the service's creation handler had not run yet when the reader looked");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Reloading_the_scene_keeps_the_first_instance_and_drops_the_new_copy_after_one_frame()
    {
        using var host = new HeadlessHost();
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => SceneWithServices(1))]);
        host.Runtime.LoadSceneNow(0);
        var first = ProbeService.Instance;
        using var log = Log.Capture();

        World.LoadScene(0);
        host.Step(); // the load happens at the end of this frame
        var all = new List<ProbeService>();
        World.FindAll(all);
        Assert.Equal(2, all.Count); // the new copy lives until the end of the next frame
        host.Step();

        // The list is reused: if FindAll appended to it, the two earlier entries would make Single
        // fail.
        World.FindAll(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, ProbeService.Instance);
        // One for the first copy and one for the reloaded copy, both counted on the kept instance.
        Assert.Equal(2, first!.CreatedCopies); // the doomed copy still ran its creation handler once
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_keep_across_loads_the_instance_dies_with_its_scene_and_the_next_copy_takes_over()
    {
        using var host = new HeadlessHost();
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => SceneWithServices(1, keep: false))]);
        host.Runtime.LoadSceneNow(0);
        var first = ProbeService.Instance;

        World.LoadScene(0);
        host.Step(2);

        Assert.False(first.IsAlive());
        Assert.True(ProbeService.Instance.IsAlive());
        Assert.NotSame(first, ProbeService.Instance);
    }

    [Fact]
    public void An_inactive_singleton_is_not_found_and_every_lookup_logs_the_error()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Service");
        // Switched off before the component is added, so there is no moment with an active
        // service.
        obj.SetActive(false);
        obj.AddComponent<ProbeService>();
        using var log = Log.Capture();

        Assert.Null(ProbeService.Instance);
        // The second read shows that a failed lookup is not remembered: it logs again.
        Assert.Null(ProbeService.Instance);

        Assert.Equal([MissingError, MissingError], log.Errors);
    }

    [Fact]
    public void Of_two_active_copies_in_one_scene_exactly_the_one_the_lookup_returns_survives()
    {
        using var host = new HeadlessHost();
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => SceneWithServices(2))]);
        host.Runtime.LoadSceneNow(0);

        // Read before the step that removes the surplus copy. Which copy wins is left open; the
        // lookup and the survivor only have to agree.
        var instance = ProbeService.Instance;
        host.Step();

        var all = new List<ProbeService>();
        World.FindAll(all);
        Assert.Same(instance, Assert.Single(all));
        Assert.Same(instance, ProbeService.Instance);
    }

    private static SceneObject SceneWithServices(int copies, bool keep = true)
    {
        var scene = SceneObject.CreateTemplate("Scene");
        for (int i = 0; i < copies; i++)
        {
            var service = SceneObject.CreateTemplate("Service " + i);
            // Set on the template, so a loaded copy already has the flag when its creation handler
            // runs.
            service.AddComponent<ProbeService>().dontDestroyOnLoad = keep;
            service.WithParent(scene);
        }

        return scene;
    }

    public sealed class ProbeService : Singleton<ProbeService>
    {
        public bool Created { get; private set; }

        public int CreatedCopies { get; private set; }

        protected override void OnCreate()
        {
            base.OnCreate();
            Created = true;
            // Counts on the looked-up instance rather than on this copy, so the total outlives a
            // doomed copy.
            Instance!.CreatedCopies++;
        }
    }

    public sealed class InstanceReader : Component
    {
        public ProbeService? Seen { get; private set; }

        public bool SeenAlreadyCreated { get; private set; }

        protected override void OnCreate()
        {
            Seen = ProbeService.Instance;
            // Stored as a snapshot, because Created turns true later in the same load.
            SeenAlreadyCreated = Seen?.Created ?? false;
        }
    }
}
