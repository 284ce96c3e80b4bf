/*
 * Gives readings that mean something only as a difference between two taken on the same thread,
 * since the Linux thread clock and the Stopwatch fallback start from different points.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pinroll.Bench.Drawing;

/// <summary>The calling thread's processor time in milliseconds (Linux); elsewhere wall time stands in.</summary>
public static class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    public static double Milliseconds
    {
        get
        {
            // A nonzero result means the call failed, so that case uses Stopwatch too.
            if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTimeId, out var ts) != 0)
            {
                return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
            }

            return ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6;
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
