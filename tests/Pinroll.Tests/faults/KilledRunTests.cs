using Pinroll.Soak;

namespace Pinroll.Tests.Faults;

/// <summary>
/// The game killed at random moments while it plays level after level (level ends, shop visits, restarts):
/// every restart must find a store that reads as valid, and progress that never went backwards.
/// </summary>
public sealed class KilledRunTests : IDisposable
{
    private const int Kills = 10;

    private readonly ScratchFolder data = new("pinroll-killed-");

    public void Dispose() => data.Dispose();

    [PlayableGameFact]
    public void Progress_survives_being_killed_at_any_moment()
    {
        var random = new Random(20_241);
        var previous = new StoredProgress(1, 0, 0, 0);
        int killed = 0;
        for (int run = 0; run < Kills; run++)
        {
            // Start-up takes about half a second; a headless level of the shipped track three to four seconds.
            var after = TimeSpan.FromMilliseconds(random.Next(400, 9000));
            if (ChildGame.RunAndKill(after, "--soak", "--headless", "--minutes", "10", "--seed", run.ToString(), "--data-dir", data.Path))
            {
                killed++;
            }

            var problems = new List<string>();
            var now = StoredProgress.Read(data.Path, problems.Add);

            Assert.True(problems.Count == 0, $"after kill {run + 1} at {after.TotalMilliseconds} ms the store is damaged: {string.Join("; ", problems)}");
            Assert.True(now.Level >= previous.Level, $"after kill {run + 1} the level went back from {previous.Level} to {now.Level}");
            Assert.True(now.BestScore >= previous.BestScore, $"after kill {run + 1} the best score went back from {previous.BestScore} to {now.BestScore}");
            Assert.True(now.UnlockedItems >= previous.UnlockedItems, $"after kill {run + 1} a bought skin was lost");
            Assert.True(now.Money >= 0, $"after kill {run + 1} the money is {now.Money}");
            previous = now;
        }

        Assert.True(killed >= Kills / 2, $"only {killed} of {Kills} runs were still playing when killed");
        Assert.True(previous.Level > 1, "the runs completed no level between them, so no level end was cut short");
    }
}
