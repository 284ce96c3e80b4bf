/*
 * Tests that each kind of vibration shakes the view and is counted while the switch is on, and
 * does neither while it is off. Both theories run over Kinds; Request turns a kind into a call and
 * Count into the matching counter.
 */
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each gets its own host.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Kinds => ["default", "pop", "peek"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_vibration_shakes_the_view_while_the_switch_is_on(string kind)
    {
        var haptics = Haptics.Current;

        Request(haptics, kind);

        Assert.True(host.Runtime.GetSystem<RenderList>().IsShaking, kind);
        Assert.Equal(1, Count(haptics, kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_the_switch_off_a_vibration_does_nothing(string kind)
    {
        var haptics = Haptics.Current;
        haptics.Enabled = false;

        Request(haptics, kind);

        Assert.False(host.Runtime.GetSystem<RenderList>().IsShaking, kind);
        Assert.Equal(0, Count(haptics, kind));
    }

    /// <summary>
    /// Any name other than the first two falls through to the peek vibration, here and in Count, so
    /// a new kind needs a case in both.
    /// </summary>
    private static void Request(Haptics haptics, string kind)
    {
        switch (kind)
        {
            case "default": haptics.Vibrate(); break;
            case "pop": haptics.VibratePop(); break;
            default: haptics.VibratePeek(); break;
        }
    }

    private static int Count(Haptics haptics, string kind) => kind switch
    {
        "default" => haptics.DefaultCount,
        "pop" => haptics.PopCount,
        _ => haptics.PeekCount,
    };
}
