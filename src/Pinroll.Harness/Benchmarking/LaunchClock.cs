using System.Diagnostics;

namespace Pinroll.Harness.Benchmarking;

/// <summary>Milliseconds since the operating system started this process (the player's double-click).</summary>
public static class LaunchClock
{
    private static readonly DateTime StartedUtc = ReadStart();

    public static double Milliseconds => MillisecondsAt(DateTime.UtcNow);

    /// <summary>Milliseconds from the process start to <paramref name="utc"/>.</summary>
    public static double MillisecondsAt(DateTime utc) => (utc - StartedUtc).TotalMilliseconds;

    private static DateTime ReadStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
