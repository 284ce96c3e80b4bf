using Pinroll.Engine.Raylib.Windowing;

namespace Pinroll.Engine.Tests.Windowing;

/// <summary>How the window paces its frames for what the display reports and for what the first second shows.</summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(0, 60, true)] // a virtual screen reports nothing: 60, and the log says so
    [InlineData(12, 60, true)] // too low to believe
    [InlineData(60, 60, false)]
    [InlineData(144, 144, false)]
    public void With_vsync_the_cap_is_the_refresh_rate_or_60_where_the_display_gives_none(int reported, int cap, bool said)
    {
        var pacing = new FramePacing(vsync: true, targetFps: 0, refreshRate: reported);

        Assert.Equal(cap, pacing.TargetFps);
        Assert.True(pacing.VSync);
        Assert.Equal(said, pacing.Note is not null);
    }

    [Theory]
    // interval ms, work ms, reported refresh Hz, falls back
    [InlineData(33.3, 4.0, 60, true)] // vsync holds every frame for two refreshes: the game paces itself
    [InlineData(33.3, 4.0, 0, true)] // the same where the display reports no rate
    [InlineData(16.7, 4.0, 60, false)] // vsync keeps its word
    [InlineData(24.0, 4.0, 60, false)] // a little slow is not "well above"
    [InlineData(33.3, 30.0, 60, false)] // the frames' own work is what is slow: vsync is not to blame
    [InlineData(14.0, 4.0, 144, true)] // a 144 Hz display held at half rate
    public void The_first_second_decides_whether_vsync_holds_frames_back(double intervalMs, double workMs, int refresh, bool fallsBack)
    {
        var pacing = new FramePacing(vsync: true, targetFps: 0, refreshRate: refresh);
        pacing.Note = null;
        int changes = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // The warm-up frames are slow whatever the display does; they must not count.
            double interval = frame < FramePacing.WarmUpFrames ? 0.5 : intervalMs / 1000;
            changes += pacing.Observe(interval, workMs / 1000) ? 1 : 0;
        }

        Assert.False(pacing.IsMeasuring, "the first second is over");
        Assert.Equal(fallsBack ? 1 : 0, changes);
        Assert.Equal(!fallsBack, pacing.VSync);
        Assert.Equal(fallsBack, pacing.FellBack);
        Assert.Equal(fallsBack, pacing.Note?.Contains($"paced at {pacing.TargetFps} a second", StringComparison.Ordinal) ?? false);
    }

    [Theory]
    [InlineData(false, 0, 0)] // no vsync, no cap: as fast as frames come
    [InlineData(false, 90, 90)]
    [InlineData(true, 90, 90)] // a cap asked for is kept and never measured
    public void Without_vsync_or_with_a_cap_asked_for_nothing_is_measured(bool vsync, int target, int cap)
    {
        var pacing = new FramePacing(vsync, target, refreshRate: 0);
        for (int frame = 0; frame < 400; frame++)
        {
            Assert.False(pacing.Observe(0.1, 0.001));
        }

        Assert.Equal(cap, pacing.TargetFps);
        Assert.Null(pacing.Note);
    }
}
