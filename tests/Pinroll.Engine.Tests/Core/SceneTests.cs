/*
 * Checks when a scene change takes effect in a headless runtime, what survives it, and which
 * objects the searches by name and by type return. The load tests compare the active scene index
 * and live objects with the log that the fixtures write to, so an expected string depends on where
 * its test last reset that log. The constructor registers two scenes built by SceneWith but loads
 * neither, so a test that needs scene 0 loads it first. The search tests build their objects
 * directly in the runtime.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so no test sees another's objects or
    /// frame count.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        CallLog.Reset();
        // Static, so it would carry over from an earlier test; null reads as not alive and makes a
        // creation log "previous-gone".
        LoadWitness.Previous = null;
        _host.Runtime.SetBuildList([new SceneEntry("First", () => SceneWith("A")), new SceneEntry("Second", () => SceneWith("B"))]);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_old_scene_is_gone_before_the_new_scene_is_created()
    {
        _host.Runtime.LoadSceneNow(0);
        LoadWitness.Previous = World.Find("A");
        CallLog.Reset();

        World.LoadScene(1);
        Assert.Equal(0, World.ActiveSceneIndex); // the rest of this frame still runs in the old scene
        Assert.True(LoadWitness.Previous.IsAlive());
        _host.Step();

        // B's creation callback checks Previous itself, so "previous-gone" shows A was already
        // dead at that moment, not just that its destroy callback had run.
        Assert.Equal("destroy:A create:B:previous-gone", CallLog.Joined);
        Assert.Equal(1, World.ActiveSceneIndex);
        Assert.Null(World.Find("A"));
        Assert.NotNull(World.Find("B"));
    }

    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 2, 3)] // in the background: put in place a frame later
    public void A_load_asked_for_in_a_frame_takes_effect_at_the_end_of_that_frame_or_a_later_one(bool background, int loadedInFrame, int waiterWakes)
    {
        _host.Runtime.LoadSceneNow(0);
        var requester = new SceneObject("Requester").AddComponent<LoadRequester>();
        requester.Background = background;
        // The requester belongs to no scene file but would go with scene 0, and its waiting
        // routine with it, before "loaded" could be logged.
        World.KeepAcrossLoads(requester.Object);
        CallLog.Reset();

        var scenes = new List<int>();
        for (int frame = 1; frame <= 3; frame++)
        {
            _host.Step();
            scenes.Add(World.ActiveSceneIndex);
        }

        // The index is read after each whole frame, so a load finished in frame 1 gives 1, 1, 1
        // and one finished in frame 2 gives 0, 1, 1.
        Assert.Equal(Enumerable.Range(1, 3).Select(f => f < loadedInFrame ? 0 : 1), scenes);
        Assert.True(requester.Load!.IsDone);
        Assert.Equal(1f, requester.Load.Progress);
        // Scenes load after the frame's routines have run, so the waiter wakes one frame later.
        // Previous is null here, so the destroy-before-create order carries the check.
        Assert.Equal($"asked:scene-0 destroy:A create:B:previous-gone {waiterWakes}:loaded", CallLog.Joined);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_two_reloads_with_its_children_and_routines()
    {
        _host.Runtime.LoadSceneNow(0);
        var kept = new SceneObject("Kept");
        var child = new SceneObject("Child").WithParent(kept);
        kept.AddComponent<LifecycleProbe>();
        var counter = child.AddComponent<TickCounter>();
        var routine = kept.AddComponent<RoutineHost>().StartRoutine(Forever());
        World.KeepAcrossLoads(child); // asking for a child keeps its root
        // Held by reference because each reload brings another object named A.
        var firstA = World.Find("A");

        World.LoadScene(0);
        _host.Step();
        World.LoadScene(0);
        _host.Step();

        Assert.True(kept.IsAlive() && child.IsAlive());
        Assert.Same(kept.Transform, child.Transform.Parent);
        Assert.True(routine.IsRunning);
        Assert.Equal(2, counter.Frames);
        Assert.False(firstA.IsAlive());
        // The log is not reset after the first load, hence three creations for two reloads.
        Assert.Equal("create:A:previous-gone destroy:A create:A:previous-gone destroy:A create:A:previous-gone",
            string.Join(' ', CallLog.Lines.Where(l => l.Contains(":A"))));
        // A single create, enable and first, with no disable, shows the loads left the kept probe
        // untouched.
        Assert.Equal("0:create 0:enable 1:first 1:frame 1:late 2:frame 2:late",
            string.Join(' ', CallLog.Lines.Where(l => char.IsDigit(l[0]))));

        static IEnumerator<object?> Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void Finding_by_name_sees_active_objects_and_finding_by_type_can_include_inactive_ones()
    {
        var root = new SceneObject("Root");
        var shown = new SceneObject("Shown").WithParent(root);
        var hidden = new SceneObject("Hidden").WithParent(root);
        hidden.SetActive(false);
        var shownProbe = shown.AddComponent<LifecycleProbe>();
        // Inside is active itself but sits under an inactive parent, which is enough to hide it
        // from the default searches.
        var hiddenProbe = new SceneObject("Inside").WithParent(hidden).AddComponent<LifecycleProbe>();
        var found = new List<LifecycleProbe>();

        Assert.Same(shown, World.Find("Shown"));
        Assert.Same(shown, World.Find("/Root/Shown"));
        Assert.Null(World.Find("Hidden"));
        Assert.Null(World.Find("Inside"));
        Assert.Same(hidden, root.Transform.Find("Hidden")!.Object); // a parent still sees its inactive child
        Assert.Same(shownProbe, World.FindFirst<LifecycleProbe>());
        World.FindAll(found);
        Assert.Equal([shownProbe], found);
        // The list still holds shownProbe from the previous call, so this also checks that a
        // search replaces the contents.
        World.FindAll(found, includeInactive: true);
        Assert.Equal([shownProbe, hiddenProbe], found);
        Assert.Same(hiddenProbe, hidden.GetComponentInChildren<LifecycleProbe>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(shownProbe, shown.GetComponentInParent<LifecycleProbe>());
    }

    /// <summary>
    /// The look at every component lists what the typed search lists for components with inactive ones included, in
    /// the same order: objects before their children, roots in turn, inactive subtrees and destroyed components as
    /// that search treats them.
    /// </summary>
    [Fact]
    public void Listing_every_component_gives_the_typed_search_s_list_in_its_order()
    {
        var root = new SceneObject("Root");
        root.AddComponent<LifecycleProbe>();
        var hidden = new SceneObject("Hidden").WithParent(root);
        hidden.SetActive(false);
        var inside = new SceneObject("Inside").WithParent(hidden).AddComponent<OrderProbe>();
        var shown = new SceneObject("Shown").WithParent(root);
        shown.AddComponent<LifecycleProbe>();
        var gone = shown.AddComponent<OrderProbe>();
        new SceneObject("Second root").AddComponent<StartingOverProbe>();
        World.Destroy(gone);
        // Destruction is carried out near the end of a frame, so one must run before the lists are
        // compared.
        _host.Step();
        var searched = new List<Component>();
        // Starts with the destroyed component to prove that the listing clears what it is given.
        var listed = new List<Component> { gone };

        World.FindAll(searched, includeInactive: true);
        _host.Runtime.FindAllComponents(listed);

        Assert.Equal(searched, listed);
        Assert.DoesNotContain(gone, listed);
        // Equality alone would also hold if both lists skipped the inactive subtree.
        Assert.Contains(inside, listed);
    }

    private static SceneObject SceneWith(string name)
    {
        var scene = SceneObject.CreateTemplate(name + " scene");
        // Templates run no creation callbacks, so the witness logs its creation when the scene is
        // loaded, not while it is built here.
        SceneObject.CreateTemplate(name).WithParent(scene).AddComponent<LoadWitness>();
        return scene;
    }
}
