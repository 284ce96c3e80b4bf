using System.Diagnostics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;
using Pinroll.Harness.Autoplay;
using Pinroll.Harness.Tracing;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// --benchmark: a seeded autoplay of one whole level and its finale, headless or in the window, measured frame by
/// frame; prints the level's result line, writes the figures as JSON (to --out, or standard output) and fails
/// (returns false) when a budget is missed. The physics solver runs in its fixed order and every frame advances the
/// game by the same time, so a seed plays the same frames every time, headless and in the window, however busy the
/// machine is.
/// </summary>
public static class BenchmarkRun
{
    public const int DefaultSeed = 1;

    /// <summary>Ten minutes of play: a level that has not ended by then never will.</summary>
    private const int MaxFrames = 36_000;

    public static bool Run(MeasuredRunOptions options, AppPaths paths)
    {
        int seed = options.Seed ?? DefaultSeed;
        Pinroll.Engine.Values.RandomSource.Shared.Reseed(seed);
        using PlayLoop loop = PlayLoop.Open(options, paths, replayable: true);
        using var trace = options.StateTracePath is null ? null : new StateTrace(loop.Runtime, options.StateTracePath);
        if (loop is WindowPlayLoop window)
        {
            window.PacingAtEnd = new PacingCheck();
        }

        using var finale = new FinaleMeter(loop.Runtime);
        var meter = new LevelMeter(loop.Runtime) { Finale = finale };
        LevelMeasure? level = null;
        LevelResult? ended = null;
        meter.Driver.LevelEnded += result =>
        {
            level = meter.Levels.LastOrDefault();
            ended = result;
        };
        loop.Run(meter.BeforeFrame, () =>
        {
            meter.AfterFrame();
            // After the frame's figures are taken: writing the lines is the benchmark's cost, not the frame's or the bot's.
            trace?.Record();
            if (ended is { } result)
            {
                Console.WriteLine(result.ToJsonLine());
                ended = null;
            }
        }, () => level is not null || meter.Frames.Count >= MaxFrames || meter.Driver.GameMissing);

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var report = new BenchmarkReport
        {
            Mode = loop.Headless ? "headless" : "window",
            Seed = seed,
            Width = loop.Runtime.Input.ScreenWidth,
            Height = loop.Runtime.Input.ScreenHeight,
            FrameSeconds = PlayLoop.FrameSeconds,
            Frames = meter.Frames,
            Levels = meter.Levels.Where(l => l.End is not null).ToList(),
            // The first picture the window showed, which may come before the game's first frame (while the content is checked).
            FirstFrameMs = loop.Host.FirstFrameShownUtc is { } shown ? LaunchClock.MillisecondsAt(shown) : meter.FirstFrameMs,
            StartScreenMs = meter.StartScreenMs,
            PeakWorkingSetBytes = self.PeakWorkingSet64,
            Pacing = (loop as WindowPlayLoop)?.PacingAtEnd?.Result,
            Finale = new FinaleFigures(finale.Frames),
        };
        if (options.OutPath is { } path)
        {
            using (var file = File.Create(path))
            {
                report.WriteJson(file);
            }

            Console.WriteLine($"Benchmark figures written to {Path.GetFullPath(path)}");
        }
        else
        {
            using var stdout = Console.OpenStandardOutput();
            report.WriteJson(stdout);
            Console.WriteLine();
        }

        Console.WriteLine(report.Summary());
        if (meter.Driver.GameMissing)
        {
            Log.Error("The benchmark found no game to play: the first scene has no game manager.");
        }
        else if (level is null)
        {
            Log.Error($"The benchmark level did not end within {MaxFrames} frames.");
        }

        return report.Budgets().All(b => b.Met);
    }
}
