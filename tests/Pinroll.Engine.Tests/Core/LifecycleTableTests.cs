using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

/// <summary>
/// An object that is active or not, with a probe that is enabled or not, arriving by a scene load or by a copy
/// made in a per-frame callback; frame 3 activates the object and frame 4 enables the probe. Each row is
/// the whole life as "frame:callback", up to the disable and destroy callbacks at quit after frame 5.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class LifecycleTableTests
{
    [Theory]
    // The load is asked for before frame 1 and carried out at its end; the first-frame callbacks come next frame.
    [InlineData(Arrival.SceneLoad, true, true, "1:create 1:enable 2:first 2:frame 2:late 3:frame 3:late 4:frame 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.SceneLoad, true, false, "1:create 4:enable 4:first 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.SceneLoad, false, true, "3:create 3:enable 3:first 3:late 4:frame 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.SceneLoad, false, false, "3:create 4:enable 4:first 4:late 5:frame 5:late 5:disable 5:destroy")]
    // A copy made during the per-frame pass is created inside the copy call and starts before that frame's late pass.
    [InlineData(Arrival.CopyInFrame, true, true, "1:create 1:enable 1:first 1:late 2:frame 2:late 3:frame 3:late 4:frame 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.CopyInFrame, true, false, "1:create 4:enable 4:first 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.CopyInFrame, false, true, "3:create 3:enable 3:first 3:late 4:frame 4:late 5:frame 5:late 5:disable 5:destroy")]
    [InlineData(Arrival.CopyInFrame, false, false, "3:create 4:enable 4:first 4:late 5:frame 5:late 5:disable 5:destroy")]
    public void Callbacks_follow_the_object_and_component_state(Arrival arrival, bool objectActive, bool probeEnabled, string expected)
    {
        CallLog.Reset();
        var host = new HeadlessHost();
        var subject = SceneObject.CreateTemplate("Subject");
        subject.AddComponent<LifecycleProbe>().Enabled = probeEnabled;
        subject.SetActive(objectActive);
        var driver = new SceneObject("Driver").AddComponent<Switcher>();
        if (arrival == Arrival.SceneLoad)
        {
            var scene = SceneObject.CreateTemplate("Scene");
            subject.WithParent(scene);
            World.KeepAcrossLoads(driver.Object);
            host.Runtime.SetBuildList([new SceneEntry("Scene", () => scene)]);
            host.Runtime.LoadScene(0);
        }
        else
        {
            driver.template = subject;
        }

        host.Step(5);
        host.Dispose();

        Assert.Equal(expected, CallLog.Joined);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_enabled_components_below_it_and_activating_restores_each_own_flag()
    {
        CallLog.Reset();
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var shown = new SceneObject("Shown").WithParent(parent);
        var hidden = new SceneObject("Hidden").WithParent(parent);
        hidden.SetActive(false);
        var probe = shown.AddComponent<LifecycleProbe>();
        hidden.AddComponent<LifecycleProbe>();
        host.Step();
        CallLog.Reset();

        parent.SetActive(false);
        Assert.Equal("1:disable", CallLog.Joined);
        Assert.False(shown.ActiveInHierarchy);
        Assert.True(shown.ActiveSelf);
        Assert.False(probe.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal("1:disable 1:enable", CallLog.Joined);
        Assert.True(shown.ActiveInHierarchy);
        Assert.False(hidden.ActiveInHierarchy, "the child keeps its own inactive flag");
        Assert.True(probe.IsActiveAndEnabled);
    }
}
