/*
 * Holds the figures of a finished benchmark run and derives everything else from them on demand:
 * speedup, time statistics, allocation totals and budget verdicts. The run fills the init-only
 * properties once, then asks for the JSON, the console summary and the verdicts, each of which
 * works the budgets out afresh from the same data. Frame figures sit in parallel columns of one
 * log for the whole run, and each level marks its part by first frame and length. Time statistics
 * cover those level ranges, while the steady rolling figures scan the whole log and rely on each
 * frame's kind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pinroll.Harness.Benchmarking;

/// <summary>The figures of a benchmark run, the budgets they are held to, and their JSON form.</summary>
public sealed class BenchmarkReport
{
    /// <summary>
    /// Headless play must run at least this many times faster than a player would play it: the levels' played time over
    /// their wall time, which counts the autoplay's look at the screen before each frame as well as the frames.
    /// </summary>
    public const double MinHeadlessSpeedup = 200;

    /// <summary>A 60 Hz display's frame: the window's 99th percentile frame must fit in it.</summary>
    public const double MaxWindowP99Ms = 16.7;

    /// <summary>
    /// Inclusive bound, in milliseconds: a first frame at exactly 1500 still meets the budget.
    /// </summary>
    public const double MaxFirstFrameMs = 1500;

    /// <summary>
    /// Selects the speed budget: exactly "headless" is held to the speedup, and any other text to
    /// the window's frame time.
    /// </summary>
    public required string Mode { get; init; }

    public required int Seed { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>
    /// Game time that one frame advances, in seconds; it turns frame counts into played time for
    /// the speedup and the JSON.
    /// </summary>
    public required double FrameSeconds { get; init; }

    /// <summary>
    /// Covers the whole run, loading frames included, so a position in its columns is a run-wide
    /// frame index and not one counted from a level's start.
    /// </summary>
    public required FrameLog Frames { get; init; }

    /// <summary>
    /// The benchmark run passes only levels that reached their end, so this is empty when the level
    /// never finished.
    /// </summary>
    public required IReadOnlyList<LevelMeasure> Levels { get; init; }

    /// <summary>
    /// Null when no first frame was seen; the launch budget then counts as missed and the JSON
    /// shows null.
    /// </summary>
    public double? FirstFrameMs { get; init; }

    public double? StartScreenMs { get; init; }

    public long PeakWorkingSetBytes { get; init; }

    /// <summary>The finale's physics beside the library's alone; null when the run measured none.</summary>
    public FinaleFigures? Finale { get; init; }

    /// <summary>The window's frames paced as a player's are, measured after the level; null headless.</summary>
    public PacingResult? Pacing { get; init; }

    public bool Headless => Mode == "headless";

    /// <summary>Frames of the measured level(s), from each level's first frame to its result screen.</summary>
    public IEnumerable<int> LevelFrameIndices()
    {
        foreach (var level in Levels)
        {
            // The end is exclusive: a level with first frame 120 and 3 frames yields 120, 121 and
            // 122. The range must lie inside the log, because the callers index its columns with
            // these values directly.
            for (int i = level.FirstFrame; i < level.FirstFrame + level.Frames; i++)
            {
                yield return i;
            }
        }
    }

    /// <summary>
    /// Counts only the frames that allocated nothing; add the allocating count below to get all
    /// steady rolling frames.
    /// </summary>
    public int SteadyRollingFrames => Count(FrameKind.SteadyRolling, allocating: false);

    public int SteadyRollingFramesAllocating => Count(FrameKind.SteadyRolling, allocating: true);

    public long SteadyRollingBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Frames.Count; i++)
            {
                if (Frames.Kinds[i] == FrameKind.SteadyRolling)
                {
                    sum += Frames.Bytes[i];
                }
            }

            return sum;
        }
    }

    /// <summary>
    /// Played time over wall time, summed across levels before dividing, so long levels weigh more.
    /// With frames of 1/60 s, 3600 frames played in 0.25 s of wall time give 60 / 0.25 = 240.
    /// Without any wall time it is 0, which misses the headless budget.
    /// </summary>
    public double Speedup
    {
        get
        {
            double played = 0, wall = 0;
            foreach (var level in Levels)
            {
                played += level.Frames * FrameSeconds;
                wall += level.WallSeconds;
            }

            return wall > 0 ? played / wall : 0;
        }
    }

    /// <summary>
    /// Lists the verdicts that decide the benchmark's outcome: the run passes only if all are met.
    /// Missing data must therefore not pass as success, which is why several conditions also check
    /// that something was measured.
    /// </summary>
    public IReadOnlyList<Budget> Budgets()
    {
        var budgets = new List<Budget>();
        var frame = Stats(Frames.WallTicks);
        if (Headless)
        {
            budgets.Add(new Budget("level and finale faster than real time", $"at least {MinHeadlessSpeedup:0}x", Speedup, Speedup >= MinHeadlessSpeedup));
        }
        else
        {
            budgets.Add(new Budget("p99 frame time in the window", $"under {MaxWindowP99Ms} ms", frame.P99, frame.P99 < MaxWindowP99Ms));
        }

        // Zero bytes alone would also be true of a run that never rolled, so at least one steady
        // rolling frame is required.
        budgets.Add(new Budget("bytes allocated in steady rolling frames", "0 bytes", SteadyRollingBytes, SteadyRollingFrames > 0 && SteadyRollingBytes == 0));
        int gen2 = Levels.Sum(l => l.Collections[2]);
        budgets.Add(new Budget("gen-2 collections during a level", "0", gen2, gen2 == 0));
        // Infinity stands for a launch that was never timed, so the comparison fails without a
        // separate null case.
        double first = FirstFrameMs ?? double.PositiveInfinity;
        budgets.Add(new Budget("first frame after launch", $"within {MaxFirstFrameMs:0} ms", first, first <= MaxFirstFrameMs));
        // All() is true for an empty list, so the count check keeps a run without finished levels
        // from passing.
        bool played = Levels.Count > 0 && Levels.All(l => l.End is { Success: true });
        budgets.Add(new Budget("level played to its finale and completed", "completed", played ? 1 : 0, played));
        return budgets;
    }

    /// <summary>
    /// Disposing the writer flushes the JSON but leaves the stream open; closing it is up to the
    /// caller.
    /// </summary>
    public void WriteJson(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("mode", Mode);
        w.WriteNumber("seed", Seed);
        w.WriteString("screen", $"{Width}x{Height}");
        w.WriteNumber("frameSeconds", Round(FrameSeconds, 6));
        w.WriteNumber("frames", Frames.Count);
        w.WriteNumber("speedupOverRealTime", Round(Speedup, 1));
        WriteTimes(w, "frameMs", Stats(Frames.WallTicks));
        w.WriteStartObject("cpuMsPerFrame");
        WriteTimes(w, "update", Stats(Frames.UpdateTicks));
        WriteTimes(w, "physics", Stats(Frames.PhysicsTicks));
        WriteTimes(w, "drawing", Stats(Frames.DrawTicks));
        WriteTimes(w, "autoplay", Stats(Frames.BotTicks));
        w.WriteEndObject();
        WriteTimes(w, "physicsMsPerStep", PhysicsPerStep());
        Finale?.WriteJson(w);
        w.WriteStartObject("steadyRollingFrames");
        w.WriteNumber("count", SteadyRollingFrames + SteadyRollingFramesAllocating);
        w.WriteNumber("allocating", SteadyRollingFramesAllocating);
        w.WriteNumber("bytes", SteadyRollingBytes);
        w.WriteEndObject();
        w.WriteStartArray("levels");
        foreach (var level in Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", level.Level);
            w.WriteBoolean("completed", level.End is { Success: true });
            w.WriteNumber("score", level.End?.Score ?? 0);
            w.WriteNumber("money", level.End?.Money ?? 0);
            w.WriteNumber("frames", level.Frames);
            w.WriteNumber("playedSeconds", Round(level.Frames * FrameSeconds, 3));
            w.WriteNumber("wallSeconds", Round(level.WallSeconds, 4));
            w.WriteStartObject("wallSplitSeconds");
            w.WriteNumber("frames", Round(Seconds(Frames.WallTicks, level), 4));
            w.WriteNumber("autoplay", Round(Seconds(Frames.BotTicks, level), 4));
            w.WriteNumber("gcPauses", Round(level.GcPauseSeconds, 4));
            w.WriteNumber("jit", Round(level.JitSeconds, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytes", level.AllocatedBytes);
            w.WriteNumber("jitSeconds", Round(level.JitSeconds, 4));
            w.WriteNumber("jitMethods", level.JitMethods);
            w.WriteStartObject("gcCollections");
            w.WriteNumber("gen0", level.Collections[0]);
            w.WriteNumber("gen1", level.Collections[1]);
            w.WriteNumber("gen2", level.Collections[2]);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartObject("launchMs");
        WriteOptional(w, "firstFrame", FirstFrameMs);
        WriteOptional(w, "startScreen", StartScreenMs);
        w.WriteEndObject();
        w.WriteNumber("peakWorkingSetBytes", PeakWorkingSetBytes);
        if (Pacing is { } pacing)
        {
            w.WriteStartObject("playerPacing");
            w.WriteNumber("reportedRefreshHz", pacing.ReportedRefreshHz);
            w.WriteNumber("refreshHz", pacing.RefreshHz);
            w.WriteBoolean("vsync", pacing.VSync);
            w.WriteNumber("targetFps", pacing.TargetFps);
            w.WriteBoolean("fellBack", pacing.FellBack);
            w.WriteNumber("achievedFps", Round(pacing.AchievedFps, 1));
            w.WriteEndObject();
        }

        w.WriteStartArray("budgets");
        foreach (var budget in Budgets())
        {
            w.WriteStartObject();
            w.WriteString("name", budget.Name);
            w.WriteString("limit", budget.Limit);
            // JSON has no infinity and the writer throws on it, so an untimed launch is written as
            // -1. Rounding touches only the shown value: 1500.0004 appears as 1500 yet is not met.
            w.WriteNumber("value", double.IsFinite(budget.Value) ? Round(budget.Value, 3) : -1);
            w.WriteBoolean("met", budget.Met);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The level's share of a per-frame figure, in seconds.</summary>
    private static double Seconds(ReadOnlySpan<long> ticks, LevelMeasure level)
    {
        long sum = 0;
        // Clamped to the column's length, so a level range reaching past the log sums only the
        // frames that exist.
        int end = Math.Min(level.FirstFrame + level.Frames, ticks.Length);
        for (int i = level.FirstFrame; i < end; i++)
        {
            sum += ticks[i];
        }

        return (double)sum / Stopwatch.Frequency;
    }

    /// <summary>One line per budget, for people reading the console.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = Budgets().Select(b => string.Create(c, $"{(b.Met ? "met   " : "MISSED")} {b.Name}: {b.Value:0.###} (budget {b.Limit})"));
        return string.Join(Environment.NewLine, lines);
    }

    private TimeStats Stats(ReadOnlySpan<long> all)
    {
        // Only the levels' frames count: loading before the first level is the launch figure's business.
        var picked = new List<long>(Frames.Count);
        foreach (int i in LevelFrameIndices())
        {
            picked.Add(all[i]);
        }

        // With no level frames to pick, the statistics fall back to the whole log, loading
        // included.
        return TimeStats.OfTicks(picked.Count > 0 ? picked.ToArray() : all);
    }

    /// <summary>Each level frame's physics time divided among the steps it ran; frames without a step are left out.</summary>
    private TimeStats PhysicsPerStep()
    {
        var perStep = new List<long>(Frames.Count);
        foreach (int i in LevelFrameIndices())
        {
            if (Frames.Steps[i] > 0)
            {
                // Whole-tick division: 1000 ticks over 3 steps enter as 333. Each frame adds one
                // entry however many steps it ran.
                perStep.Add(Frames.PhysicsTicks[i] / Frames.Steps[i]);
            }
        }

        return TimeStats.OfTicks(perStep.ToArray());
    }

    private int Count(FrameKind kind, bool allocating)
    {
        int n = 0;
        for (int i = 0; i < Frames.Count; i++)
        {
            if (Frames.Kinds[i] == kind && (Frames.Bytes[i] > 0) == allocating)
            {
                n++;
            }
        }

        return n;
    }

    private static void WriteTimes(Utf8JsonWriter w, string name, TimeStats t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("mean", Round(t.Mean, 4));
        w.WriteNumber("median", Round(t.Median, 4));
        w.WriteNumber("p95", Round(t.P95, 4));
        w.WriteNumber("p99", Round(t.P99, 4));
        w.WriteNumber("max", Round(t.Max, 4));
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes an explicit null for a missing figure, so the key is present in every report.
    /// </summary>
    private static void WriteOptional(Utf8JsonWriter w, string name, double? value)
    {
        if (value is double v)
        {
            w.WriteNumber(name, Round(v, 1));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private static double Round(double value, int digits) => Math.Round(value, digits);
}
