/*
 * Checks when destruction takes effect and which callbacks it triggers. World.Destroy only
 * requests it; the object goes when HeadlessHost.Step reaches the end of a frame. Probe components
 * write lines such as "2:disable" to the static CallLog, with the frame number first, and the
 * tests compare the joined text, so the order of callbacks counts.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static World, Time and CallLog
/// need.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The log is static, so lines left by an earlier test are cleared first.
    /// </summary>
    public DestructionTests() => CallLog.Reset();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(DestroyTiming.PerFrameCallback, "1:frame:alive 1:late:alive 2:frame:gone 2:late:gone")]
    // Asked after drawing: the frame's destructions are over, so it goes at the next frame's end.
    [InlineData(DestroyTiming.EndOfFrameRoutine, "1:frame:alive 1:late:alive 2:frame:alive 2:late:alive 3:frame:gone 3:late:gone")]
    public void Destruction_waits_for_the_end_of_the_frame(DestroyTiming timing, string expected)
    {
        var target = new SceneObject("Target");
        var asker = new SceneObject("Asker").AddComponent<DestroyAsker>();
        asker.Target = target;
        asker.Timing = timing;

        // A request made after drawing takes effect one frame later, so that case needs a third
        // step to see the target gone.
        _host.Step(timing == DestroyTiming.PerFrameCallback ? 2 : 3);

        Assert.Equal(expected, CallLog.Joined);
        Assert.True(target.IsDestroyed);
        Assert.Null(World.Find("Target"));
    }

    [Fact]
    public void Destroying_an_object_takes_its_components_and_children_disabling_before_destroying()
    {
        var root = new SceneObject("Root");
        root.AddComponent<LifecycleProbe>();
        var child = new SceneObject("Child").WithParent(root);
        var childProbe = child.AddComponent<LifecycleProbe>();
        var dormant = new SceneObject("Dormant").WithParent(root);
        dormant.SetActive(false);
        dormant.AddComponent<LifecycleProbe>(); // never active: never created, so never destroyed by callback
        // The first step lets the active probes start and the reset drops those lines, leaving
        // only what destruction causes.
        _host.Step();
        CallLog.Reset();

        World.Destroy(root);
        // Nothing is logged by the request itself; the callbacks wait for the step.
        Assert.Empty(CallLog.Lines);
        _host.Step();

        // Both live probes still get their frame and late calls in frame 2, then both are disabled
        // before either is destroyed. The dormant probe adds no line.
        Assert.Equal("2:frame 2:frame 2:late 2:late 2:disable 2:disable 2:destroy 2:destroy", CallLog.Joined);
        Assert.All(new EngineObject?[] { root, child, childProbe, dormant }, o => Assert.False(o.IsAlive()));
        // IsAlive has to accept null and answer false, so callers need no separate null check.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var obj = new SceneObject("Holder");
        var doomed = obj.AddComponent<LifecycleProbe>();
        var kept = obj.AddComponent<TickCounter>();

        World.Destroy(doomed);
        // Until the frame ends, the component is still attached and can be found.
        Assert.Same(doomed, obj.GetComponent<LifecycleProbe>());
        _host.Step();

        Assert.False(doomed.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<LifecycleProbe>());
        Assert.Same(kept, obj.GetComponent<TickCounter>());
        Assert.Equal(1, kept.Frames);
        Assert.EndsWith("1:disable 1:destroy", CallLog.Joined);
    }

    [Fact]
    public void A_delayed_destruction_happens_at_the_end_of_the_first_frame_after_the_delay_in_scaled_time()
    {
        // Each step adds 0.1 × 0.5 = 0.05 scaled seconds, so five steps reach 0.25, short of the
        // 0.3 delay, and the sixth reaches it.
        _host.FrameTime = 0.1f;
        Time.Scale = 0.5f;
        var target = new SceneObject("Target");

        World.Destroy(target, 0.3f);
        _host.Step(5);
        Assert.True(target.IsAlive(), "0.25 scaled seconds have passed");
        _host.Step();

        Assert.False(target.IsAlive());
    }
}
