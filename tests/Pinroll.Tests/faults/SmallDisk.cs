using System.Diagnostics;

namespace Pinroll.Tests.Faults;

/// <summary>A tiny file system of its own (a RAM disk, Linux and root only) that a test can fill to the last byte.</summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a 256 KiB disk at <paramref name="path"/>; null where that is not possible.</summary>
    public static SmallDisk? TryMount(string path)
    {
        if (!FolderLock.IsRoot)
        {
            return null;
        }

        Directory.CreateDirectory(path);
        return Command("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path) ? new SmallDisk(path) : null;
    }

    /// <summary>Fills every free byte with one filler file.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        try
        {
            while (true)
            {
                filler.Write(chunk);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose() => Command("umount", Path);

    private static bool Command(string name, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
