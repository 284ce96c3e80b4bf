namespace Pinroll.Engine.Storage;

/// <summary>
/// Tells a file that another process holds open without sharing from any other failure to open it. Windows answers
/// with its sharing-violation code; on Linux and macOS .NET takes an advisory lock for the sharing asked, and the
/// answer is the errno of a lock already taken.
/// </summary>
public static class FileSharing
{
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    public static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        WindowsSharingViolation or WindowsLockViolation => true,
        LinuxWouldBlock => OperatingSystem.IsLinux(),
        BsdWouldBlock => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        _ => false,
    };
}
