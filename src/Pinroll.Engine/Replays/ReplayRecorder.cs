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
    private byte[]? keptLevel;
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

    /// <summary>The path of the last level kept, once one is.</summary>
    public string? KeptLevelPath => keptLevel is null || Folder is null ? null : Path.Combine(Folder, LastLevelFileName);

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
    /// The level has ended (its result shows): the run up to the last frame is kept as the last level played,
    /// replacing the one before only once the new file is whole. A failure is told once in the log, never thrown.
    /// </summary>
    public void LevelEnds()
    {
        if (Folder is null)
        {
            return;
        }

        byte[] bytes = ReplayFile.Encode(ToReplay(levelStart, level));
        if (TryWrite(LastLevelFileName, bytes))
        {
            keptLevel = bytes;
        }
    }

    /// <summary>Saves the last level kept under a name of its own (its level and the time); returns the file's path, or null when it could not be written.</summary>
    public string? SaveLastLevel(DateTime now)
    {
        if (keptLevel is null || Folder is null)
        {
            return null;
        }

        string name = string.Create(CultureInfo.InvariantCulture, $"level-{level}-{now:yyyy-MM-dd-HHmmss}{ReplayFile.Extension}");
        return TryWrite(name, keptLevel) ? Path.Combine(Folder, name) : null;
    }

    private bool TryWrite(string name, byte[] bytes)
    {
        string path = Path.Combine(Folder!, name);
        try
        {
            Directory.CreateDirectory(Folder!);
            ReplayFile.Write(path, bytes);
            lastFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            string failure = $"Could not keep the replay {path} ({e.Message}); the one before stays.";
            if (failure != lastFailure)
            {
                Log.Warn(failure);
            }

            lastFailure = failure;
            return false;
        }
    }
}
