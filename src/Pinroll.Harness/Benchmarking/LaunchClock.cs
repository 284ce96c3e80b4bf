using System.Diagnostics;

namespace Pinroll.Harness.Benchmarking;

/// <summary>Milliseconds since the operating system started this process (the player's double-click).</summary>
public static class LaunchClock
{
    private static readonly DateTime StartedUtc = ReadStart();

    public static double Milliseconds => (DateTime.UtcNow - StartedUtc).TotalMilliseconds;

    private static DateTime ReadStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
