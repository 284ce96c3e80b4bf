using Pinroll.Engine.Raylib.Windowing;

namespace Pinroll.Engine.Raylib.Hosting;

/// <summary>What the executable tells the window host: the window, an optional frame limit and a final screenshot.</summary>
public sealed record RaylibHostOptions
{
    public WindowOptions Window { get; init; } = new();

    /// <summary>Stop after this many frames; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Where to save the last frame as PNG when the run ends; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Seconds every frame advances the game by, whatever the clock says; 0 follows the real clock. A benchmark sets
    /// it so a seeded run plays the same in the window as headless while its frames still take real time.
    /// </summary>
    public double FixedFrameSeconds { get; init; }
}
