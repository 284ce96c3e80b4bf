using System.Diagnostics;
using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Replays;

/// <summary>
/// Records a run as it is played: each frame's length, the input the game read in it (after the taps are latched,
/// so the keys are the keys whatever they are bound to: the bindings in force are in the store it starts from) and
/// the fingerprint it ended with. It starts as the first scene loads, taking the store and the random numbers as
/// they are then. The game tells it where each level starts and when it ends; the last level played is then kept
/// in <see cref="Folder"/> as <see cref="LastLevelFileName"/>, written whole or not at all, and can be saved again
/// under a name of its own.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    public const string LastLevelFileName = "last" + ReplayFile.Extension;

    private readonly PhysicsSystem physics;
    private readonly ReplayFrameWriter frames = new();
    private readonly string content;
    private readonly int seed;
    private readonly RandomState startRandom;
    private readonly List<KeyValuePair<string, int>> store;
    private int width = 1;
    private int height = 1;
    private StateFingerprint last;
    private long levelStart;
    private int level;
    private Task<KeptLevel?> keeping = Task.FromResult<KeptLevel?>(null);
    private bool keepingTold = true;
    private KeptLevel? kept;
    private string? lastFailure;

    /// <summary>Starts recording <paramref name="runtime"/> from now: call it just before the first scene loads.</summary>
    /// <param name="folder">Where the last level is kept; null keeps none.</param>
    public ReplayRecorder(Runtime runtime, int seed, string? folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        physics = runtime.GetSystem<PhysicsSystem>();
        this.seed = seed;
        Folder = folder;
        content = ContentFingerprint.Of(runtime.Paths.ReadOnlyDataFolder);
        startRandom = RandomSource.Shared.State;
        var settings = runtime.Settings;
        store = settings.Keys.Select(key => new KeyValuePair<string, int>(key, settings.GetInt(key))).ToList();
        last = StateFingerprint.Take(physics);
    }

    /// <summary>The recorder of the running game, if it records.</summary>
    public static ReplayRecorder? Current => Runtime.CurrentOrNull?.FrameTap as ReplayRecorder;

    /// <summary>Where the last level played is kept; null when none is.</summary>
    public string? Folder { get; }

    public long FrameCount => frames.FrameCount;

    /// <summary>A level has ended and is kept (or on its way to the disk), so it can be saved under a name.</summary>
    public bool HasLevelToSave => Folder is not null && !(keeping.IsCompleted && keepingTold && kept is null);

    double IFrameTap.FrameStarts(double realSeconds)
    {
        frames.Seconds(realSeconds);
        return realSeconds;
    }

    void IFrameTap.InputLatched(InputState input)
    {
        if (frames.FrameCount == 0)
        {
            width = input.ScreenWidth;
            height = input.ScreenHeight;
        }

        frames.Input(input);
    }

    void IFrameTap.FrameEnded()
    {
        last = StateFingerprint.Take(physics);
        frames.End(last.Folded);
        TellKept();
    }

    /// <summary>The run so far as a replay, from its start; <paramref name="watchFrom"/> marks the part worth watching.</summary>
    public Replay ToReplay(long watchFrom = 0, int watchedLevel = 0) => new()
    {
        Version = GameVersion.Current,
        Content = content,
        Seed = seed,
        StartRandom = startRandom,
        Store = store,
        ScreenWidth = width,
        ScreenHeight = height,
        WatchFrom = Math.Min(watchFrom, frames.FrameCount),
        Level = watchedLevel,
        FrameCount = frames.FrameCount,
        Final = last,
        Frames = frames.ToArray(),
    };

    /// <summary>A level starts in the frame now running.</summary>
    public void LevelStarts(int levelNumber)
    {
        levelStart = frames.FrameCount;
        level = levelNumber;
    }

    /// <summary>
    /// The level has ended (its result shows): the run up to the last frame is kept as the last level played. The
    /// frames are copied now and packed and written on another thread, so a long session's file costs the frame
    /// nothing; the file replaces the one before only once it is whole. The outcome is told in the log from the
    /// main thread, a failure once, never thrown.
    /// </summary>
    public void LevelEnds()
    {
        if (Folder is null)
        {
            return;
        }

        FinishKeeping();
        var replay = ToReplay(levelStart, level);
        string path = Path.Combine(Folder, LastLevelFileName);
        string folder = Folder;
        keeping = Task.Run<KeptLevel?>(() => Keep(replay, folder, path));
        keepingTold = false;
    }

    /// <summary>Waits for the last level being written, and tells how it went: before saving it again, and as the run ends.</summary>
    public void FinishKeeping()
    {
        keeping.Wait();
        TellKept();
    }

    /// <summary>Saves the last level kept under a name of its own (its level and the time); returns the file's path, or null when it could not be written.</summary>
    public string? SaveLastLevel(DateTime now)
    {
        FinishKeeping();
        if (kept is not { Bytes: { } bytes } last || Folder is null)
        {
            return null;
        }

        string path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"level-{last.Level}-{now:yyyy-MM-dd-HHmmss}{ReplayFile.Extension}"));
        string? failure = TryWrite(Folder, path, bytes);
        Tell(failure);
        return failure is null ? path : null;
    }

    private static KeptLevel Keep(Replay replay, string folder, string path)
    {
        long start = Stopwatch.GetTimestamp();
        byte[] bytes = ReplayFile.Encode(replay);
        string? failure = TryWrite(folder, path, bytes);
        return new KeptLevel(replay.Level, replay.FrameCount, failure is null ? bytes : null, failure, Stopwatch.GetElapsedTime(start));
    }

    private void TellKept()
    {
        if (keepingTold || !keeping.IsCompleted)
        {
            return;
        }

        keepingTold = true;
        if (keeping.Result is not { } done)
        {
            return;
        }

        Tell(done.Failure);
        if (done.Bytes is not null)
        {
            kept = done;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Level {done.Level} kept as a replay: {done.FrameCount} frames from the start, {done.Bytes.Length / 1024} KiB, packed and written in {done.Took.TotalMilliseconds:0} ms."));
        }
    }

    private void Tell(string? failure)
    {
        if (failure is not null && failure != lastFailure)
        {
            Log.Warn(failure);
        }

        lastFailure = failure;
    }

    private static string? TryWrite(string folder, string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ReplayFile.Write(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return $"Could not keep the replay {path} ({e.Message}); the one before stays.";
        }
    }

    /// <summary>A level packed and written, or the reason it was not.</summary>
    private sealed record KeptLevel(int Level, long FrameCount, byte[]? Bytes, string? Failure, TimeSpan Took);
}
