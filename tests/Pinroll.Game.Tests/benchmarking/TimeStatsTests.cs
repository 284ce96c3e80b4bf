/*
 * Checks the frame-time summary that TimeStats.OfTicks makes from raw Stopwatch ticks; each case
 * builds its ticks with Ms and compares the results in milliseconds, to six decimals.
 */
using System.Diagnostics;
using Pinroll.Harness.Benchmarking;

namespace Pinroll.Game.Tests.Benchmarking;

public sealed class TimeStatsTests
{
    [Theory]
    [InlineData(100, 50.5, 50, 95, 99, 100)] // 1..100 ms: nearest rank lands on the value itself
    [InlineData(1, 1, 1, 1, 1, 1)] // one frame is every percentile
    [InlineData(10, 5.5, 5, 10, 10, 10)] // too few frames for a p95 below the maximum
    public void Percentiles_are_by_nearest_rank(int frames, double mean, double median, double p95, double p99, double max)
    {
        // Fed from slowest to fastest, so the ranks come out right only if OfTicks does the
        // ordering itself.
        var ticks = Enumerable.Range(1, frames).Reverse().Select(Ms).ToArray();

        var stats = TimeStats.OfTicks(ticks);

        Assert.Equal(mean, stats.Mean, 6);
        Assert.Equal(median, stats.Median, 6);
        Assert.Equal(p95, stats.P95, 6);
        Assert.Equal(p99, stats.P99, 6);
        Assert.Equal(max, stats.Max, 6);
    }

    /// <summary>
    /// Rank 99 of the 100 sorted values is still a 2 ms frame; only rank 100 holds the 40.
    /// </summary>
    [Fact]
    public void One_slow_frame_in_a_hundred_shows_in_the_maximum_but_not_the_p99()
    {
        var ticks = Enumerable.Repeat(Ms(2), 100).ToArray();
        ticks[37] = Ms(40);

        var stats = TimeStats.OfTicks(ticks);

        Assert.Equal(2, stats.P99, 6);
        Assert.Equal(40, stats.Max, 6);
    }

    [Fact]
    public void No_frames_give_zeros() => Assert.Equal(default, TimeStats.OfTicks([]));

    private static long Ms(int ms) => ms * Stopwatch.Frequency / 1000;
}
