using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Harness.Benchmarking;

namespace Pinroll.Bench;

/// <summary>
/// The game's finale against the physics library alone, side by side in one run. The benchmark's seeded level plays
/// headless with the bot; as the ball reaches the end of the track it is given enough characters to drop 50, 200 or
/// 300 balls, and the bot drops them as a player holding the screen does (one at a time from the spawn point, the game
/// speeding up with each). A <see cref="FinaleMeter"/> copies the shipped pinball field into a world of the library's
/// own with the game's shapes, materials, step and solver settings, copies each ball in as the game drops it and takes
/// it out as the game pays it, and steps it as often as the game steps. Prints both step times (mean, p95, p99, max,
/// each frame's physics time shared among its steps), the bodies and contacts of each world and the ratio; with
/// several runs, the min / median / max of each figure. Two unmeasured plays go first and the run then waits until the
/// compiler has no more methods to optimise (see <see cref="WarmUp"/>), so that code still being compiled counts
/// against no ball count. Options: --balls 50,200,300, --runs N (default 3), --seed N.
/// </summary>
public static class FinaleLibraryBenchmark
{
    private const int MaxFrames = 60_000;

    public static int Run(string[] args)
    {
        int[] counts = BenchOptions.Text(args, "--balls", "50,200,300").Split(',')
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int runs = BenchOptions.Int(args, "--runs", 3);
        int seed = BenchOptions.Int(args, "--seed", BenchmarkRun.DefaultSeed);
        Console.WriteLine($"finale-library: seed {seed}, the game's finale against the library alone, {runs} run(s) per ball count, " +
                          "figures in ms per physics step");
        Console.WriteLine($"{"balls",5} {"run",4} {"most",5} {"game mean",9} {"p95",6} {"p99",6} {"max",6} {"lib mean",9} {"p95",6} {"p99",6} {"max",6} " +
                          $"{"mean x",7} {"p99 x",6} {"bodies g/l",11} {"contacts g/l",13}");
        WarmUp(seed, counts[0]);
        bool allPlayed = true;
        foreach (int balls in counts)
        {
            var figures = new List<FinaleFigures>();
            for (int run = 1; run <= runs; run++)
            {
                var played = Play(seed, balls);
                if (played is null)
                {
                    allPlayed = false;
                    Console.WriteLine($"{balls,5} {run,4}: the level did not reach its result screen");
                    continue;
                }

                figures.Add(played);
                Print(balls, run.ToString(CultureInfo.InvariantCulture), played);
            }

            if (figures.Count > 1)
            {
                Summarise(balls, figures);
            }
        }

        return allPlayed ? 0 : 1;
    }

    /// <summary>
    /// Code still being compiled would count against the first ball count alone, and unevenly: the library's step has
    /// run all through the track before the finale begins, the finale's own code (bumpers, slots, the balls' checks)
    /// only in the finale. One play was not enough: the JIT optimises a method after it has been called often enough
    /// and then on a background thread, so the first measured ball count still ran partly unoptimised code (mean game
    /// step 57-70 us against 28 us once warm at 50 balls, game/library 1.25 against 1.10). Two plays, then a wait until
    /// the count of compiled methods stands still for a moment, leave both sides on their final code.
    /// </summary>
    private static void WarmUp(int seed, int balls)
    {
        const int Plays = 2;
        const int QuietMilliseconds = 300;
        const int MostWaits = 20;
        for (int i = 0; i < Plays; i++)
        {
            _ = Play(seed, balls);
        }

        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int wait = 0; wait < MostWaits; wait++)
        {
            Thread.Sleep(QuietMilliseconds);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled)
            {
                break;
            }

            compiled = now;
        }
    }

    private static FinaleFigures? Play(int seed, int balls)
    {
        RandomSource.Shared.Reseed(seed);
        var data = Path.Combine(Path.GetTempPath(), "pinroll-finale-library-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var loop = PlayLoop.Open(new MeasuredRunOptions { Headless = true, Mute = true, Seed = seed }, new AppPaths(data), replayable: true);
            using var finale = new FinaleMeter(loop.Runtime);
            var meter = new LevelMeter(loop.Runtime) { Finale = finale };
            bool ended = false, given = false;
            meter.Driver.LevelEnded += _ => ended = true;
            loop.Run(() =>
            {
                // The ball has stopped at the end of the track: its characters, plus itself, are the finale's balls.
                if (!given && meter.Driver.Game is { Mode: GamplayMode.none } && World.FindFirst<SpherePoint>() is { } load)
                {
                    load.nbCharacter = balls - 1;
                    given = true;
                }

                return meter.BeforeFrame();
            }, meter.AfterFrame, () => ended || meter.Frames.Count >= MaxFrames || meter.Driver.GameMissing);
            return ended && given ? new FinaleFigures(finale.Frames.ToList()) : null;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static void Print(int balls, string run, FinaleFigures f)
    {
        var g = f.Game;
        var l = f.Library;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{balls,5} {run,4} {f.MostBalls,5} {g.Mean,9:0.000} {g.P95,6:0.000} {g.P99,6:0.000} {g.Max,6:0.000} " +
            $"{l.Mean,9:0.000} {l.P95,6:0.000} {l.P99,6:0.000} {l.Max,6:0.000} {f.MeanRatio,7:0.00} {f.P99Ratio,6:0.00} " +
            $"{f.Frames.Max(x => x.Game.Bodies),5}/{f.Frames.Max(x => x.Library.Bodies),-5} " +
            $"{f.Frames.Max(x => x.Game.Contacts),6}/{f.Frames.Max(x => x.Library.Contacts),-6}"));
    }

    private static void Summarise(int balls, List<FinaleFigures> runs)
    {
        string Spread(Func<FinaleFigures, double> figure, string format)
        {
            var sorted = runs.Select(figure).Order().ToArray();
            return string.Join(" / ", new[] { sorted[0], sorted[sorted.Length / 2], sorted[^1] }
                .Select(v => v.ToString(format, CultureInfo.InvariantCulture)));
        }

        Console.WriteLine($"{balls,5} balls, min / median / max of {runs.Count} runs: game p99 {Spread(f => f.Game.P99, "0.000")} ms, " +
                          $"library p99 {Spread(f => f.Library.P99, "0.000")} ms, game/library mean {Spread(f => f.MeanRatio, "0.00")}x, " +
                          $"p99 {Spread(f => f.P99Ratio, "0.00")}x");
    }
}
