using Pinroll.Engine.Content;
using Pinroll.Engine.Storage;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Startup;
using Pinroll.Harness.Soak;
using Xunit.Abstractions;

namespace Pinroll.Tests.Faults;

/// <summary>
/// The game killed while it plays level after level with shop visits (the soak: level ends, restarts, purchases,
/// equipped skins, shop closes), at random moments and just as levels end and shops close: every restart
/// must find a store that reads as valid, each of its two files valid on its own or absent, and progress that
/// never went backwards.
/// </summary>
public sealed class KilledRunTests : IDisposable
{
    /// <summary>Runs killed: nine in the ordinary test run, PINROLL_KILLED_RUNS for a long one.</summary>
    private static readonly int Runs = int.TryParse(Environment.GetEnvironmentVariable("PINROLL_KILLED_RUNS"), out int runs) ? runs : 9;

    /// <summary>Savings enough for seven skins, so nearly every run's first start screen leads to a purchase.</summary>
    private const int StartingMoney = 8000;

    /// <summary>The soak's log line as it goes to tap the shop's close button, which saves the shop a frame or two later.</summary>
    private const string ShopClosing = "Soak: closing the shop";

    /// <summary>
    /// The soak's log line as a completed level's money count begins; at its end, some 90 frames later (tens of
    /// milliseconds headless), the level's outcome is stored, before the level-complete screen shows.
    /// </summary>
    private const string MoneyCounting = "counts its money";

    /// <summary>How long a run may take to reach the moment it is to be killed at (it is killed then anyway).</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ScratchFolder data = new("pinroll-killed-");
    private readonly ITestOutputHelper output;

    public KilledRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => data.Dispose();

    [PlayableGameFact]
    public void Progress_survives_being_killed_at_any_moment()
    {
        GameComposer.LoadGameTypes();
        int[] prices = [.. new ContentLibrary(ChildGame.ContentFolder).LoadAll<DataItemShop>(GameManager.StorePath).Select(i => i.Price)];
        var savings = new SettingsStore(data.Path);
        savings.SetInt(GameManager.MoneyKey, StartingMoney);
        savings.Save();

        var random = new Random(20_241);
        var previous = StoredProgress.Read(data.Path);
        int killed = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int run = 0; run < Runs; run++)
        {
            string[] args = ["--soak", "--headless", "--mute", "--minutes", "10", "--seed", run.ToString(), "--data-dir", data.Path];
            string when;
            bool wasRunning;
            switch (run % 3)
            {
                case 0:
                    // Start-up takes about a second; a headless level one to three seconds: any moment of play.
                    var after = TimeSpan.FromMilliseconds(random.Next(300, 4000));
                    when = $"{after.TotalMilliseconds} ms after the start";
                    wasRunning = ChildGame.RunAndKill(after, args);
                    break;
                case 1:
                    // Before, during or after the save of the level's outcome.
                    var afterWin = TimeSpan.FromMilliseconds(random.Next(0, 150));
                    when = $"{afterWin.TotalMilliseconds} ms after a level's money count began";
                    wasRunning = ChildGame.RunAndKillAfterLogLine(data.Path, MoneyCounting, 1, afterWin, Patience, args);
                    break;
                default:
                    // The soak visits the shop on its first start screen; the close's save and the closing fade follow
                    // within milliseconds headless.
                    var afterShop = TimeSpan.FromMilliseconds(random.Next(0, 10));
                    when = $"{afterShop.TotalMilliseconds} ms after a shop close began";
                    wasRunning = ChildGame.RunAndKillAfterLogLine(data.Path, ShopClosing, 1, afterShop, Patience, args);
                    break;
            }

            killed += wasRunning ? 1 : 0;
            var problems = new List<string>();
            var now = StoredProgress.Read(data.Path, problems.Add);
            string kill = $"after kill {run + 1} ({when}) the store holds {now}, before it {previous}";
            output.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s: {(wasRunning ? "killed" : "ended by itself")} {when}; the store holds {now}");

            Assert.True(problems.Count == 0, $"{kill}; it is damaged: {string.Join("; ", problems)}");
            foreach (string name in new[] { SettingsStore.FileName, SettingsStore.BackupFileName })
            {
                var alone = ProblemsOfAlone(data.File(name));
                Assert.True(alone.Count == 0, $"{kill}; {name} on its own is damaged: {string.Join("; ", alone)}");
            }

            Assert.True(now.Level >= previous.Level, $"{kill}: the level went back");
            Assert.True(now.BestScore >= previous.BestScore, $"{kill}: the best score went back");
            Assert.True(previous.Unlocked.All(now.Unlocked.Contains), $"{kill}: a bought skin was lost");
            Assert.True(now.Equipped.Count <= 1 && now.Equipped.All(now.Unlocked.Contains), $"{kill}: the equipped skins are not one bought skin");
            Assert.True(now.Money >= 0, $"{kill}: the money is negative");

            // Money only comes from won levels, which move the level on, and only goes on skins: what the player owns,
            // money and skins at their price, stays put while the level does and never falls.
            long owned = Owned(now, prices), ownedBefore = Owned(previous, prices);
            Assert.True(now.Level == previous.Level ? owned == ownedBefore : owned >= ownedBefore,
                $"{kill}: money and skins were worth {ownedBefore} and are worth {owned}");
            previous = now;
        }

        Assert.True(killed >= Runs / 2, $"only {killed} of {Runs} runs were still playing when killed");
        Assert.True(previous.Level > 1, "the runs completed no level between them, so no level end was cut short");
        Assert.True(previous.Unlocked.Count > 1, "the runs stored hardly a purchase between them, so no shop close was cut short");
    }

    /// <summary>What a store made of this one file alone (as its main file, with no backup) finds wrong; nothing when it is absent.</summary>
    private static List<string> ProblemsOfAlone(string file)
    {
        var problems = new List<string>();
        if (!File.Exists(file))
        {
            return problems;
        }

        using var folder = new ScratchFolder("pinroll-alone-");
        File.Copy(file, folder.File(SettingsStore.FileName));
        _ = new SettingsStore(folder.Path, problems.Add);
        return problems;
    }

    private static long Owned(StoredProgress progress, int[] prices) => progress.Money + progress.Unlocked.Sum(i => (long)prices[i]);
}
