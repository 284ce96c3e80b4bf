using System.Diagnostics;

namespace Pinroll.Tests.Faults;

/// <summary>
/// Makes a folder refuse new files, as a read-only data folder does: by its permission bits for an ordinary user,
/// and for root (whom permission bits do not stop) by the file system's immutable flag.
/// </summary>
public static class FolderLock
{
    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Locks <paramref name="folder"/>; true when a probe file can no longer be made in it.</summary>
    public static bool Lock(string folder)
    {
        if (IsRoot)
        {
            Chattr("+i", folder);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "x");
            File.Delete(Path.Combine(folder, "probe"));
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static void Release(string folder)
    {
        if (IsRoot)
        {
            Chattr("-i", folder);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void Chattr(string flag, string folder)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr here: the probe in Lock tells the test.
        }
    }
}
