using Pinroll.Engine.Core;
using Pinroll.Engine.Replays;
using Pinroll.Engine.Values;

namespace Pinroll;

/// <summary>
/// How a run meets replays: a game run is recorded from its first scene (the last level played is kept in the data
/// folder, and with --record the whole run is written when it ends); a --replay run is played back from its
/// recording instead, and says how it went.
/// </summary>
public sealed class ReplayHooks(GameOptions options, Engine.Storage.AppPaths paths, int seed, Replay? replay)
{
    /// <summary>The replay being played, or null in a game of the player's own.</summary>
    public Replay? Replay => replay;

    public ReplayPlayer? Player { get; private set; }

    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>Just before the first scene loads: the state the run starts from is taken, or put back.</summary>
    public void Attach(Runtime runtime)
    {
        if (replay is not null)
        {
            RandomSource.Shared.State = replay.StartRandom;
            Player = new ReplayPlayer(runtime, replay);
            runtime.FrameTap = Player;
            Log.Info($"Replaying {options.ReplayPath}: {replay.FrameCount} frames{(replay.Level > 0 ? $", to the end of level {replay.Level}" : "")}.");
            return;
        }

        Recorder = new ReplayRecorder(runtime, seed, paths.WritablePath(Program.ReplaysFolder));
        runtime.FrameTap = Recorder;
    }

    /// <summary>Tells how the replay went; the exit code says whether it ended as recorded.</summary>
    public int Outcome(ReplayPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        bool gameEnded = player.Replay.FrameCount > player.FramesPlayed && Runtime.CurrentOrNull is { QuitRequested: true };
        string outcome = player.Outcome(gameEnded);
        if (player.PartedAt is not null || gameEnded)
        {
            Log.Error(outcome);
            return ExitCodes.ReplayParted;
        }

        Log.Info(outcome);
        Console.WriteLine(outcome);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Once the run is over: waits for the last level kept, and with --record writes the whole run; a file that
    /// cannot be written fails the run.
    /// </summary>
    public int Finish(int code)
    {
        // The last level may still be on its way to the disk.
        Recorder?.FinishKeeping();
        if (options.RecordPath is not { } path || Recorder is null)
        {
            return code;
        }

        try
        {
            ReplayFile.Write(path, ReplayFile.Encode(Recorder.ToReplay()));
            Log.Info($"Replay recorded: {path} ({Recorder.FrameCount} frames).");
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Error($"Could not write the replay {path}: {e.Message}");
            return code == ExitCodes.Ok ? ExitCodes.Failure : code;
        }
    }
}
