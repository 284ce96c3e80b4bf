using System.Diagnostics;
using Pinroll.Engine.Raylib.Windowing;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// After the measured level, the window paces its frames as a player's window does (vsync on, capped at the display's
/// refresh rate, vsync off and self-paced where the display holds frames back) and counts the frames that come in
/// <see cref="MeasuredSeconds"/> once the pacing has settled: the rate a player would get on this display.
/// </summary>
public sealed class PacingCheck
{
    public const double MeasuredSeconds = 1.0;

    private RaylibWindow? window;
    private long measureStart;
    private int frames;

    public bool IsRunning => window is not null && !IsDone;

    public bool IsDone { get; private set; }

    /// <summary>What the display reported, what was believed and chosen, and the rate achieved; null until done.</summary>
    public PacingResult? Result { get; private set; }

    public void Begin(RaylibWindow paced)
    {
        window = paced;
        window.UsePacing(vsync: true);
    }

    /// <summary>Called before each frame while running; true once the measure is complete.</summary>
    public bool BeforeFrame()
    {
        if (window is null || IsDone)
        {
            return IsDone;
        }

        if (window.Pacing.IsMeasuring)
        {
            return false;
        }

        if (frames++ == 0)
        {
            measureStart = Stopwatch.GetTimestamp();
            return false;
        }

        double seconds = Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        if (seconds < MeasuredSeconds)
        {
            return false;
        }

        var pacing = window.Pacing;
        Result = new PacingResult(pacing.ReportedRefreshRate, pacing.RefreshRate, pacing.VSync, pacing.TargetFps, pacing.FellBack, (frames - 1) / seconds);
        IsDone = true;
        return true;
    }
}
