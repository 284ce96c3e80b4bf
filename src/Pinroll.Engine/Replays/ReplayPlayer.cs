using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Physics;

namespace Pinroll.Engine.Replays;

/// <summary>
/// Plays a replay back: each frame runs with the recorded length and reads the recorded input in place of the
/// devices', and ends with its fingerprint checked against the recording's, so the first frame where the game
/// parts from it is known. Allocates nothing per frame.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly Runtime runtime;
    private readonly PhysicsSystem physics;
    private readonly ReplayFrameReader reader;
    private bool playing;

    public ReplayPlayer(Runtime runtime, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        this.runtime = runtime;
        physics = runtime.GetSystem<PhysicsSystem>();
        Replay = replay;
        reader = new ReplayFrameReader(replay.Frames);
        Final = StateFingerprint.Take(physics);
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool IsDone => FramesPlayed >= Replay.FrameCount;

    /// <summary>Before the part worth watching: a window may run these frames without showing them.</summary>
    public bool IsBeforeWatchedPart => FramesPlayed < Replay.WatchFrom;

    /// <summary>The first frame (counted from 1) that ended otherwise than recorded; null while none has.</summary>
    public long? PartedAt { get; private set; }

    /// <summary>Where the last frame played left the game.</summary>
    public StateFingerprint Final { get; private set; }

    double IFrameTap.FrameStarts(double realSeconds)
    {
        if (IsDone)
        {
            return realSeconds;
        }

        reader.ReadStart();
        playing = true;
        return reader.Seconds;
    }

    void IFrameTap.InputLatched(InputState input)
    {
        if (playing)
        {
            reader.ReadInput(input);
        }
    }

    void IFrameTap.FrameEnded()
    {
        if (!playing)
        {
            // A recording of no frames at all ends the run at once too.
            if (IsDone)
            {
                runtime.RequestQuit();
            }

            return;
        }

        playing = false;
        FramesPlayed++;
        ulong recorded = reader.ReadCheck();
        Final = StateFingerprint.Take(physics);
        if (PartedAt is null && (Final.Folded != recorded || (IsDone && Final != Replay.Final)))
        {
            PartedAt = FramesPlayed;
        }

        if (IsDone)
        {
            // The recording ends here, and so does the run that plays it.
            runtime.RequestQuit();
        }
    }

    /// <summary>
    /// How the replay went, in one line: it ended as recorded, or where and how it parted (<paramref name="gameEnded"/>
    /// when the game stopped before the recording did, rather than being closed).
    /// </summary>
    public string Outcome(bool gameEnded)
    {
        if (!IsDone && !gameEnded && PartedAt is null)
        {
            return string.Create(CultureInfo.InvariantCulture, $"The replay was stopped at frame {FramesPlayed} of {Replay.FrameCount}, as recorded so far.");
        }

        if (PartedAt is { } frame)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"The replay parts from its recording at frame {frame} of {Replay.FrameCount}: the game's state there is not the recorded one, so this build or machine plays it otherwise.");
        }

        if (!IsDone)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"The replay parts from its recording at frame {FramesPlayed + 1} of {Replay.FrameCount}: the game ended there, before the recording did.");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"The replay ended as recorded: {Replay.FrameCount} frames, final state {Final}.");
    }

    public bool EndedAsRecorded => PartedAt is null && IsDone;
}
