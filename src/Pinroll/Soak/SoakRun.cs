using System.Diagnostics;
using Pinroll.Benchmarking;
using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;
using Pinroll.Game.Autoplay;
using Pinroll.Game.Flow;

namespace Pinroll.Soak;

/// <summary>
/// --soak: plays level after level for the given minutes (headless or in the window), restarting every few levels
/// part-way as the pause menu would and visiting the shop on result screens, while a <see cref="SoakLedger"/>
/// checks memory, money, score and the store. Prints a summary; fails when a check fails.
/// </summary>
public static class SoakRun
{
    /// <summary>Every this many levels the soak restarts the level after rolling for a while.</summary>
    private const int RestartEvery = 4;

    private const int RestartAfterRollingFrames = 240;

    public static int Run(GameOptions options, AppPaths paths)
    {
        Engine.Values.RandomSource.Shared.Reseed(options.Seed ?? BenchmarkRun.DefaultSeed);
        using PlayLoop loop = PlayLoop.Open(options, paths);
        var driver = new AutoplayDriver();
        var ledger = new SoakLedger();
        using var self = Process.GetCurrentProcess();
        string storeFolder = loop.Runtime.Settings.Folder;
        int levelsSeen = 0, moneyAtStart = 0, rollingFrames = 0;
        bool restartThisLevel = false;

        driver.LevelStarted += _ =>
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            self.Refresh();
            ledger.RecordMemory(heap, self.WorkingSet64);
            var game = driver.Game!;
            var shown = new StoredProgress(game.CurrentLvlID, game.Money, game.bestScore, game.DataItemsShop.Count(i => i.Unlock));
            ledger.LevelStarted(shown, StoredProgress.Read(storeFolder, problem => ledger.StoreProblem(problem)));
            moneyAtStart = game.Money;
            restartThisLevel = ++levelsSeen % RestartEvery == 0;
            rollingFrames = 0;
        };
        driver.LevelEnded += end => ledger.LevelEnded(end, moneyAtStart);

        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(options.SoakMinutes);
        loop.Run(
            before: () =>
            {
                var command = driver.NextFrame();
                if (restartThisLevel && driver.IsRolling && ++rollingFrames == RestartAfterRollingFrames)
                {
                    restartThisLevel = false;
                    ledger.Restarting();
                    driver.Game!.RestartLevel();
                    return new PointerCommand(false, command.Position);
                }

                return command;
            },
            after: () =>
            {
                if (driver.Game is { } game)
                {
                    ledger.CheckValues(game.Money, game.currentScore);
                }
            },
            stop: () => clock.Elapsed >= limit || driver.GameMissing);

        ledger.Finish();
        Console.WriteLine(ledger.Summary());
        if (!ledger.Passed)
        {
            Log.Error($"The soak failed {ledger.Failures.Count} check(s).");
        }

        return ledger.Passed ? ExitCodes.Ok : ExitCodes.Failure;
    }
}
