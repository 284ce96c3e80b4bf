namespace Pinroll;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the game ends.</summary>
    public int? Frames { get; set; }

    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Window width asked for on the command line; null takes the size the window had last time.</summary>
    public int? Width { get; set; }

    public int? Height { get; set; }

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Save the last frame drawn as PNG here when the run ends (window runs only).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The built-in bot plays, holding and moving the pointer as a person would.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays as a new player would, late and roughly (<c>--autoplay novice</c>).</summary>
    public bool Novice { get; set; }

    /// <summary>End the program after this many level results (a lost run or a completed level).</summary>
    public int? Levels { get; set; }

    /// <summary>Pictures to save on the way, each at a frame number or a moment of play (window runs only).</summary>
    public List<(string When, string Path)> ScreenshotsAt { get; } = [];

    /// <summary>
    /// Advance the game by exactly this many seconds each frame instead of by the clock: a window run then plays
    /// like a headless one with the same seed (replays, smoke tests).
    /// </summary>
    public double? FrameTime { get; set; }

    /// <summary>Play without sound (the game's own sound switch is left as the player set it).</summary>
    public bool Mute { get; set; }

    /// <summary>Start a new data folder at this level (an existing player's progress is never overwritten).</summary>
    public int? StartLevel { get; set; }

    /// <summary>Load and check every content file, report the faults and exit.</summary>
    public bool CheckContent { get; set; }

    /// <summary>Play one seeded level and its finale as fast as possible, write the figures and exit.</summary>
    public bool Benchmark { get; set; }

    /// <summary>Where the benchmark writes its JSON; standard output when null.</summary>
    public string? OutPath { get; set; }

    /// <summary>Play level after level, with shop visits and restarts, checking that nothing drifts.</summary>
    public bool Soak { get; set; }

    /// <summary>How long the soak plays, in minutes of real time; null plays <see cref="DefaultSoakMinutes"/>.</summary>
    public double? SoakMinutes { get; set; }

    public const double DefaultSoakMinutes = 1;

    /// <summary>The bot reports a result screen and then leaves it up, for tests that quit the game there (not in the help).</summary>
    public bool LingerOnResult { get; set; }

    /// <summary>A headless run writes a line per frame here that tells two replays of a seed apart (not in the help).</summary>
    public string? StateTracePath { get; set; }

    /// <summary>Write the run's frames here as a replay when it ends.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Play this replay instead of a game of the player's own.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>The read-only content folder instead of the one shipped beside the executable (tests break a copy).</summary>
    public string? ContentDir { get; set; }
}
