using System.Globalization;

namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>
/// How the window waits between frames: for the display (vsync) with a cap at its refresh rate, at a fixed rate on
/// the game's own clock, or not at all. Some displays do not keep their word: a virtual screen reports no refresh
/// rate, and a display can hold each frame for two refreshes or more while vsync is on. The cap then stands at
/// <see cref="AssumedRefreshRate"/>, and the frame interval over the first second after a short warm-up is measured:
/// when it stays well above the refresh while the frames' own work would have fitted, vsync is switched off and the
/// game paces itself at the refresh rate. Each such choice is said once in <see cref="Note"/>. Drawing that a
/// software renderer or a busy GPU finishes only at the swap counts as waiting too, so such a machine can also fall
/// back; all it costs there is vsync, which was not keeping the frames to the refresh anyway.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The refresh rate taken when the display reports none or one too low to believe.</summary>
    public const int AssumedRefreshRate = 60;

    /// <summary>The lowest refresh rate a display is believed to run at.</summary>
    public const int LowestBelievedRefreshRate = 30;

    /// <summary>"Well above": a frame interval this many times the refresh interval means frames are held back.</summary>
    public const double HeldBackFactor = 1.5;

    /// <summary>Seconds of frames measured before deciding.</summary>
    public const double MeasuredSeconds = 1.0;

    /// <summary>Frames left out before measuring: the first frames build shaders and caches and say nothing of pacing.</summary>
    public const int WarmUpFrames = 10;

    // Room for a second of frames at a far higher rate than any display; measuring stops when it is full.
    private readonly double[] intervals = new double[1024];
    private readonly double[] work = new double[1024];
    private int frames;
    private int measured;
    private double measuredSeconds;
    private bool measuring;

    /// <param name="vsync">Whether the window asked the display to wait for its refresh.</param>
    /// <param name="targetFps">A cap asked for by the caller; 0 leaves it to the display.</param>
    /// <param name="refreshRate">What the display reports, 0 when it reports nothing.</param>
    public FramePacing(bool vsync, int targetFps, int refreshRate)
    {
        VSync = vsync;
        ReportedRefreshRate = refreshRate;
        RefreshRate = refreshRate >= LowestBelievedRefreshRate ? refreshRate : AssumedRefreshRate;
        if (targetFps > 0)
        {
            TargetFps = targetFps;
            return;
        }

        if (!vsync)
        {
            return;
        }

        TargetFps = RefreshRate;
        measuring = true;
        if (refreshRate < LowestBelievedRefreshRate)
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"The display reports {(refreshRate > 0 ? $"a refresh rate of {refreshRate} Hz" : "no refresh rate")}: frames are paced at {AssumedRefreshRate} a second.");
        }
    }

    public bool VSync { get; private set; }

    /// <summary>The frame rate the game holds itself to; 0 for no cap.</summary>
    public int TargetFps { get; }

    /// <summary>What the display said its refresh rate was, 0 for nothing.</summary>
    public int ReportedRefreshRate { get; }

    /// <summary>True while the first second's frames are still being measured.</summary>
    public bool IsMeasuring => measuring;

    /// <summary>The display's refresh rate as believed (<see cref="AssumedRefreshRate"/> where it reports none).</summary>
    public int RefreshRate { get; }

    /// <summary>True once vsync was found to hold frames back and was switched off.</summary>
    public bool FellBack { get; private set; }

    /// <summary>The latest choice worth one log line; null while there is none. The caller clears it once said.</summary>
    public string? Note { get; set; }

    /// <summary>
    /// Takes one frame's measured interval and the part of it the frame's own work took (both seconds, real time).
    /// Returns true when vsync has just been switched off; the window then applies <see cref="VSync"/>.
    /// </summary>
    public bool Observe(double intervalSeconds, double workSeconds)
    {
        if (!measuring || ++frames <= WarmUpFrames)
        {
            return false;
        }

        intervals[measured] = intervalSeconds;
        work[measured] = workSeconds;
        measured++;
        measuredSeconds += intervalSeconds;
        if (measuredSeconds < MeasuredSeconds && measured < intervals.Length)
        {
            return false;
        }

        measuring = false;
        double interval = Median(intervals.AsSpan(0, measured));
        double busy = Median(work.AsSpan(0, measured));
        double refresh = 1.0 / RefreshRate;
        if (interval <= HeldBackFactor * refresh || busy >= refresh)
        {
            return false;
        }

        VSync = false;
        FellBack = true;
        Note = string.Create(CultureInfo.InvariantCulture,
            $"Frames came every {interval * 1000:0.0} ms with vsync on, well above the display's {RefreshRate} Hz: vsync is off and frames are paced at {TargetFps} a second.");
        return true;
    }

    private static double Median(Span<double> values)
    {
        values.Sort();
        return values[values.Length / 2];
    }
}
