using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>Checking an output path before the run leaves nothing at that path for a watcher to mistake for the output.</summary>
public sealed class OptionPathsTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-paths-");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void Checking_a_new_file_never_makes_it_appear_and_leaves_the_folder_as_it_was()
    {
        string target = scratch.File("shot.png");
        var seen = new List<string>();
        using var watcher = new FileSystemWatcher(scratch.Path) { IncludeSubdirectories = false };
        watcher.Created += (_, e) => { lock (seen) seen.Add(e.Name!); };
        watcher.EnableRaisingEvents = true;

        OptionPaths.CheckWritable("--screenshot", target);

        // Events arrive in order: once the marker's has come, every event of the check has too.
        File.WriteAllText(scratch.File("marker"), "");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Seen("marker") && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }

        Assert.True(Seen("marker"), "the folder's watcher reported nothing");
        Assert.False(Seen("shot.png"), "the check made the file it was checking");
        Assert.Equal(["marker"], Directory.GetFileSystemEntries(scratch.Path).Select(Path.GetFileName));

        bool Seen(string name)
        {
            lock (seen)
            {
                return seen.Contains(name);
            }
        }
    }
}
