using Pinroll.Engine.Values;

namespace Pinroll.Engine.Replays;

/// <summary>
/// A recorded run: what it started from (the game's version and content, the seed, the random numbers' state and
/// the whole settings store as the first scene loaded, bindings of keys included), then every frame's length, the
/// input the game read in it and a fingerprint of where the frame left the game, and the final state in full.
/// </summary>
public sealed record Replay
{
    public required string Version { get; init; }

    /// <summary>The <see cref="ContentFingerprint"/> of the content it was played with.</summary>
    public required string Content { get; init; }

    public required int Seed { get; init; }

    /// <summary>The random numbers as the first scene loaded.</summary>
    public required RandomState StartRandom { get; init; }

    /// <summary>Every key of the settings store as the first scene loaded, in ordinal order.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> Store { get; init; }

    /// <summary>The screen size of the first frame, which a window replay opens at.</summary>
    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>The frame where the part worth watching starts (the last level played); 0 for the whole run.</summary>
    public required long WatchFrom { get; init; }

    /// <summary>The level that part plays, or 0 when the replay is a whole run.</summary>
    public required int Level { get; init; }

    public required long FrameCount { get; init; }

    /// <summary>Where the last frame left the game.</summary>
    public required StateFingerprint Final { get; init; }

    /// <summary>The frames as <see cref="ReplayRecorder"/> wrote them, one after another.</summary>
    public required byte[] Frames { get; init; }
}
