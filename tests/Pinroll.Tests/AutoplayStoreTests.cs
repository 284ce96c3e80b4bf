using System.Text.Json;
using Pinroll.Harness.Soak;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>
/// The executable's autoplay from a new data folder: what it prints, one JSON line per level, must be what it stored.
/// Every won level moves the player one level on, the money is the last line's, and the best score is the best won
/// level's (a lost level's score counts for nothing, however high).
/// </summary>
public sealed class AutoplayStoreTests : IDisposable
{
    private readonly ScratchFolder data = new("pinroll-autoplay-");

    public void Dispose() => data.Dispose();

    [PlayableGameFact]
    public void Three_autoplayed_levels_leave_the_store_holding_what_their_lines_report()
    {
        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--autoplay", "--levels", "3", "--seed", "1", "--mute", "--data-dir", data.Path);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        var levels = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => line.StartsWith('{'))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .ToList();
        Assert.Equal(3, levels.Count);
        int wins = 0;
        foreach (var level in levels)
        {
            Assert.Equal(1 + wins, level.GetProperty("level").GetInt32());
            wins += level.GetProperty("success").GetBoolean() ? 1 : 0;
        }

        Assert.True(wins > 0, "the run won no level, so the stored level and best score would show little:\n" + stdout);
        int best = levels.Where(l => l.GetProperty("success").GetBoolean()).Max(l => l.GetProperty("score").GetInt32());

        var problems = new List<string>();
        var stored = StoredProgress.Read(data.Path, problems.Add);

        Assert.Empty(problems);
        Assert.Equal(
            (Level: 1 + wins, Money: levels[^1].GetProperty("money").GetInt32(), BestScore: best),
            (stored.Level, stored.Money, stored.BestScore));
        Assert.Empty(stored.Unlocked);
    }
}
