using System.Runtime.InteropServices;

namespace Pinroll;

/// <summary>
/// A write past the file-size limit (<c>ulimit -f</c>) sends SIGXFSZ, which by default ends the process on the spot,
/// in the middle of a log line or a save. Ignored, the write fails instead with "File too large", which the log and
/// the store handle like a full disk.
/// </summary>
public static class FileSizeSignal
{
    // The same number on Linux, macOS and the BSDs.
    private const int SigXfsz = 25;
    private static readonly IntPtr SignalIgnored = 1;

    public static void Ignore()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            _ = signal(SigXfsz, SignalIgnored);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's signal() the default stays; nothing else depends on it.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr signal(int number, IntPtr handler);
}
