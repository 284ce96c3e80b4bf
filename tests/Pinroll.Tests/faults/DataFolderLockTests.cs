/*
 * Keeps one game running on a folder, starts a second that must be refused, then kills the first
 * and starts a third that must get in.
 */
namespace Pinroll.Tests.Faults;

/// <summary>One game per data folder: a second copy would save over the first one's progress.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly ScratchFolder data = new("pinroll-lock-");

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_second_game_on_a_folder_in_use_names_it_and_exits_with_5_and_a_killed_game_leaves_it_free()
    {
        string logs = data.File("logs");
        using var first = new RunningGame("--headless", "--frames", "100000000", "--data-dir", data.Path);
        // Waits for the first game's log file, so the second can't race it for the folder; that
        // one file is also the baseline for the count after the refusal.
        Assert.True(first.WaitFor(_ => Directory.Exists(logs) && Directory.GetFiles(logs).Length == 1), "the first game did not start: " + first.Stderr);

        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.True(exit == 5, $"exit {exit}: {stderr}");
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the data folder {data.Path} is in use", line);
        Assert.Contains("--data-dir", line);
        Assert.Equal("", stdout);
        Assert.Single(Directory.GetFiles(logs)); // the refused copy wrote nothing there, not even its log

        first.Kill();
        // A killed process runs no clean-up of its own, so exit 0 here shows that the lock ends
        // with its holder.
        var (after, _, afterErrors) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.True(after == 0, $"after the first game was killed the folder stayed locked: exit {after}: {afterErrors}");
    }
}
