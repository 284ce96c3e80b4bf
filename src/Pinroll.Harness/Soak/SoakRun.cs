using System.Diagnostics;
using Pinroll.Harness.Benchmarking;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Storage;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Harness.Soak;

/// <summary>
/// --soak: plays level after level for the given minutes (headless or in the window), restarting every few levels
/// part-way as the pause menu would and visiting the shop from start screens (<see cref="ShopVisit"/>: whenever the
/// money buys a skin, and every few levels to equip another), while a <see cref="SoakLedger"/> checks memory, money,
/// score and the store. Logs each level end and shop visit; prints a summary; fails (returns false) when a check fails.
/// </summary>
public static class SoakRun
{
    /// <summary>Every this many levels the soak restarts the level after rolling for a while.</summary>
    private const int RestartEvery = 4;

    private const int RestartAfterRollingFrames = 240;

    /// <summary>
    /// With no skin to afford, the soak still visits the shop on its first start screen and every this many levels
    /// after, to equip another skin.
    /// </summary>
    private const int ShopEvery = 3;

    /// <summary>
    /// Three minutes of play at 60 frames a second, where a level takes under one: a level still going after this many
    /// frames is stuck. The soak notes it (a failure unless the ball still rolls on the track, where the bot is what
    /// failed) and restarts the level, as a player would from the pause menu, so the rest of its minutes still play.
    /// </summary>
    private const int MaxFramesPerLevel = 10_800;

    public static bool Run(MeasuredRunOptions options, AppPaths paths)
    {
        Engine.Values.RandomSource.Shared.Reseed(options.Seed ?? BenchmarkRun.DefaultSeed);
        // A headless soak that fails can be played again to the same frame with its --seed.
        using PlayLoop loop = PlayLoop.Open(options, paths, replayable: options.Headless);

        var driver = new AutoplayDriver();
        var ledger = new SoakLedger();
        using var self = Process.GetCurrentProcess();
        string storeFolder = loop.Runtime.Settings.Folder;
        int levelsSeen = 0, moneyAtStart = 0, rollingFrames = 0, levelFrames = 0;
        bool restartThisLevel = false, unstick = false, counting = false;

        driver.LevelStarted += _ =>
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            self.Refresh();
            ledger.RecordMemory(heap, self.WorkingSet64);
            var game = driver.Game!;
            ledger.LevelStarted(StoredProgress.Of(game), StoredProgress.Read(storeFolder, ledger.StoreProblem));
            moneyAtStart = game.Money;
            restartThisLevel = ++levelsSeen % RestartEvery == 0;
            rollingFrames = 0;
            levelFrames = 0;
            if (CanBuy(game) || levelsSeen % ShopEvery == 1)
            {
                Log.Info($"Soak: opening the shop at level {game.CurrentLvlID} with money {game.Money}.");
                driver.Detour = new ShopVisit(game, visit =>
                {
                    Log.Info($"Soak: {Describe(visit)}");
                    ledger.ShopVisited(visit, StoredProgress.Read(storeFolder, ledger.StoreProblem));

                    // The level's payout is judged against the money the level is played with, after the purchase.
                    moneyAtStart = visit.Shown.Money;
                });
            }
        };
        driver.LevelEnded += end =>
        {
            Log.Info($"Soak: level {end.Level} {(end.Success ? "completed" : "lost")} with score {end.Score}, money {end.Money}.");
            ledger.LevelEnded(end, moneyAtStart, StoredProgress.Read(storeFolder, ledger.StoreProblem));
            levelFrames = 0;
        };

        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(options.SoakMinutes);
        loop.Run(
            before: () =>
            {
                var command = driver.NextFrame();
                if (!unstick && !(restartThisLevel && driver.IsRolling && ++rollingFrames == RestartAfterRollingFrames))
                {
                    return command;
                }

                unstick = false;
                restartThisLevel = false;
                ledger.Restarting();
                driver.Game!.RestartLevel();
                return new PointerCommand(false, command.Position);
            },
            after: () =>
            {
                if (driver.Game is { } game)
                {
                    if (++levelFrames == MaxFramesPerLevel)
                    {
                        ledger.LevelStuck(game.CurrentLvlID, levelFrames, Describe(game, driver), onTrack: driver.IsRolling);
                        unstick = true;
                    }

                    ledger.CheckValues(game.Money, game.CurrentScore);

                    // The mark a kill test aims at: the level's outcome is stored as this count ends.
                    if (game.IsCountingMoney != counting)
                    {
                        counting = game.IsCountingMoney;
                        if (counting)
                        {
                            Log.Info($"Soak: level {game.CurrentLvlID} counts its money.");
                        }
                    }
                }
            },
            stop: () => clock.Elapsed >= limit || driver.GameMissing);

        ledger.Finish();
        Console.WriteLine(ledger.Summary());
        if (!ledger.Passed)
        {
            Log.Error($"The soak failed {ledger.Failures.Count} check(s).");
        }

        return ledger.Passed;
    }

    private static bool CanBuy(GameManager game) => game.DataItemsShop.Any(i => !i.Unlock && i.Price <= game.Money);

    /// <summary>Where a stuck level stands, for the failure line.</summary>
    private static string Describe(GameManager game, AutoplayDriver driver)
    {
        var ball = World.FindFirst<PlayerController>(includeInactive: true);
        string ballState = ball is null ? "no ball"
            : $"ball {(ball.Object.ActiveInHierarchy ? "active" : "inactive")}{(ball.IsStopped ? ", stopped" : "")}{(ball.HasHomingTarget ? ", homing" : "")} " +
              $"at {Round(ball.Transform.Position)} moving {Round(ball.GetComponent<PhysicsBody>()?.Velocity ?? default)}";
        var screens = new List<string>();
        AddIfShown<StartCanvas>(screens, "start screen");
        AddIfShown<ShopMainCanvas>(screens, "shop");
        AddIfShown<GameOverCanvas>(screens, "game-over screen");
        AddIfShown<EndCanvas>(screens, "level-complete screen");
        var finale = new List<Game.Level.Pinball>();
        World.FindAll(finale);
        if (finale.Count > 0)
        {
            ballState += $", {finale.Count} finale ball(s) in play: " + string.Join("; ", finale.Take(3).Select(b =>
                $"at {Round(b.Transform.Position)} moving {Round(b.Rbs.Length > 0 && b.Rbs[0].IsAlive() ? b.Rbs[0].Velocity : default)}"));
        }

        return $"mode {game.Mode}, {ballState}, finale balls {game.FinaleBallsUsed} of {game.FinaleBalls}, time scale {Time.Scale}, " +
               $"{(screens.Count == 0 ? "no screen" : string.Join(" and ", screens))} up{(driver.Detour is null ? "" : ", a shop visit under way")}";
    }

    private static string Round(System.Numerics.Vector3 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    private static void AddIfShown<T>(List<string> screens, string name)
        where T : Component
    {
        if (World.FindFirst<T>() is not null)
        {
            screens.Add(name);
        }
    }

    private static string Describe(ShopVisitResult visit)
    {
        string what = visit.Bought is int item ? $"bought item {item} for {visit.Price}"
            : visit.Equip is int equip ? $"equipped item {equip}"
            : "looked";
        return $"shop closed at level {visit.Level}: {what}; money {visit.Shown.Money}" + (visit.Problem is null ? "." : $"; {visit.Problem}.");
    }
}
