namespace Pinroll.Tests.Faults;

/// <summary>A temporary folder for one test, removed afterwards (whatever was made read-only in it is made writable first).</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        FolderLock.Release(Path);
        Directory.Delete(Path, recursive: true);
    }
}
