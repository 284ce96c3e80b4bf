using System.Runtime.InteropServices;

namespace Pinroll.Tests.Faults;

/// <summary>Sends a process a signal, as a service manager, a terminal's Ctrl+C or a logout does (Linux and macOS).</summary>
public static class ProcessSignal
{
    public const int Interrupt = 2;
    public const int Terminate = 15;

    public static void Send(int pid, int signal) => Assert.True(kill(pid, signal) == 0, $"signal {signal} could not be sent to {pid}");

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
