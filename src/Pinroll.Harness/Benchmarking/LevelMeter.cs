using System.Diagnostics;
using Pinroll.Engine.Core;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Flow;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// Drives the game with the <see cref="AutoplayDriver"/> and measures it: every frame into a <see cref="FrameLog"/>,
/// each level's cost into a <see cref="LevelMeasure"/>, and the launch times (first frame, start screen).
/// </summary>
public sealed class LevelMeter
{
    private readonly Runtime runtime;
    private readonly List<LevelMeasure> levels = [];
    private bool rollingBefore;
    private int chunksBefore;
    private int placedBefore;
    private long createdBefore;
    private long replicaTicksAtStart;

    public LevelMeter(Runtime runtime)
    {
        this.runtime = runtime;
        Driver.LevelStarted += number =>
        {
            StartScreenMs ??= LaunchClock.Milliseconds;
            replicaTicksAtStart = Finale?.ReplicaTicks ?? 0;
            levels.Add(new LevelMeasure(number, Frames.Count));
        };
        Driver.LevelEnded += end =>
        {
            if (levels.Count > 0 && levels[^1].End is null)
            {
                levels[^1].Finish(Frames.Count, end, (Finale?.ReplicaTicks ?? 0) - replicaTicksAtStart);
            }
        };
    }

    public AutoplayDriver Driver { get; } = new();

    public FrameLog Frames { get; } = new();

    /// <summary>When set, measures each finale frame's physics against the library alone; its own work is left out of the levels' wall time.</summary>
    public FinaleMeter? Finale { get; set; }

    public IReadOnlyList<LevelMeasure> Levels => levels;

    public double? FirstFrameMs { get; private set; }

    public double? StartScreenMs { get; private set; }

    public PointerCommand BeforeFrame()
    {
        long lookedAt = Stopwatch.GetTimestamp();
        var command = Driver.NextFrame();
        long looking = Stopwatch.GetTimestamp() - lookedAt;
        rollingBefore = Driver.IsRolling;
        chunksBefore = Driver.Game?.ChunksOnTrack ?? -1;
        placedBefore = Driver.Game?.ChunksPlaced ?? -1;
        createdBefore = runtime.CreatedCount;
        Frames.Begin(looking);
        return command;
    }

    public void AfterFrame()
    {
        var kind = FrameKind.Other;
        var game = Driver.Game;
        if (game is { Mode: GamplayMode.pinball })
        {
            kind = FrameKind.Finale;
        }
        else if (rollingBefore && Driver.IsRolling)
        {
            // A chunk placed while the oldest is removed leaves the count as it was: the placed total tells.
            bool streamed = game!.ChunksOnTrack != chunksBefore || game.ChunksPlaced != placedBefore;
            kind = streamed ? FrameKind.Streaming
                : runtime.CreatedCount != createdBefore ? FrameKind.Creating
                : FrameKind.SteadyRolling;
        }

        Frames.End(runtime.LastFrameTimings, kind);
        if (kind == FrameKind.Finale)
        {
            Finale?.AfterFrame(runtime.LastFrameTimings.PhysicsTicks, runtime.LastFrameTimings.Steps);
        }
        FirstFrameMs ??= LaunchClock.Milliseconds;
    }
}
