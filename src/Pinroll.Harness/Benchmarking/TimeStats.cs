using System.Diagnostics;

namespace Pinroll.Harness.Benchmarking;

/// <summary>Mean, median, 95th and 99th percentile and maximum of a series of durations, in milliseconds.</summary>
public readonly record struct TimeStats(double Mean, double Median, double P95, double P99, double Max)
{
    /// <summary>Of durations in stopwatch ticks; percentiles by nearest rank (the smallest value with at least p% at or below it).</summary>
    public static TimeStats OfTicks(ReadOnlySpan<long> ticks)
    {
        if (ticks.IsEmpty)
        {
            return default;
        }

        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (long t in sorted)
        {
            sum += t;
        }

        return new TimeStats(Ms(sum / sorted.Length), Ms(Rank(sorted, 50)), Ms(Rank(sorted, 95)), Ms(Rank(sorted, 99)), Ms(sorted[^1]));
    }

    private static long Rank(long[] sorted, int percent)
    {
        int index = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
