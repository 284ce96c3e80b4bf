using System.Runtime.InteropServices;

namespace Pinroll.Engine.Storage;

/// <summary>
/// On Linux and macOS a write past the process's file-size limit (ulimit -f) raises SIGXFSZ, whose default action
/// kills the process at once, mid-save. With the signal taken and dropped, the write fails with "file too large"
/// instead, which the store reports like a full disk and survives.
/// </summary>
internal static class FileSizeSignal
{
    // The same number on Linux and macOS; the runtime's signal enumeration does not name it.
    private const int FileSizeLimitExceeded = 25;

    private static PosixSignalRegistration? registration;

    public static void KeepWritesFailingInsteadOfKilling()
    {
        if (registration is not null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return;
        registration = PosixSignalRegistration.Create((PosixSignal)FileSizeLimitExceeded, context => context.Cancel = true);
    }
}
