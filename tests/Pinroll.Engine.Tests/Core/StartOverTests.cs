using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

/// <summary>A component that starts over has its first-frame callback again, where and when a fresh copy would have its own.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class StartOverTests
{
    [Fact]
    public void A_component_started_over_and_switched_on_again_starts_at_the_next_round_in_line_with_a_copy_made_after_it()
    {
        using var host = new HeadlessHost();
        var reused = new SceneObject("Reused");
        reused.AddComponent<StartingOverProbe>();
        var template = SceneObject.CreateTemplate("Copy");
        template.AddComponent<StartingOverProbe>();
        host.Step();
        reused.SetActive(false);
        host.Step();
        CallLog.Reset();

        reused.SetActive(true);
        World.Copy(template);
        Assert.Equal("", CallLog.Joined); // neither starts inside the call that switched it on or made it

        host.Step();
        Assert.Equal("Reused:first Copy:first Reused:frame Copy:frame", CallLog.Joined);

        // Switched off and on again within one frame, it still starts once, at the next round.
        CallLog.Reset();
        reused.SetActive(false);
        reused.SetActive(true);
        host.Step();
        Assert.Equal("Reused:first Reused:frame Copy:frame", CallLog.Joined);
    }
}
