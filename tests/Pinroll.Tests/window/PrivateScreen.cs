using System.Diagnostics;

namespace Pinroll.Tests.Window;

/// <summary>
/// A virtual screen of its own (Xvfb) for one test that clicks with xdotool: on the shared screen a window of a test
/// running beside it could lie over the spot clicked. Null where Xvfb or xdotool is missing.
/// </summary>
public sealed class PrivateScreen : IDisposable
{
    private readonly VirtualScreen screen;

    private PrivateScreen(VirtualScreen screen) => this.screen = screen;

    /// <summary>The DISPLAY value of this screen, such as ":93".</summary>
    public string Display => screen.Display;

    public static PrivateScreen? TryStart(int width, int height)
    {
        if (!VirtualScreen.OnPath("xdotool"))
        {
            return null;
        }

        var screen = VirtualScreen.TryStart(width, height, 24);
        return screen is null ? null : new PrivateScreen(screen);
    }

    /// <summary>Runs xdotool on this screen; returns what it printed.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output.Trim();
    }

    /// <summary>The first window of <paramref name="pid"/>, waiting for it up to <paramref name="patience"/>; null when none came.</summary>
    public string? WindowOf(int pid, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            string found = XDoTool("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>
    /// A click at (<paramref name="x"/>, <paramref name="y"/>) in the window's own pixels, the button held a tenth of
    /// a second so it spans a few frames.
    /// </summary>
    public void Click(string window, float x, float y)
    {
        XDoTool("mousemove", "--window", window, Pixels(x), Pixels(y));
        XDoTool("mousedown", "1");
        Thread.Sleep(100);
        XDoTool("mouseup", "1");
    }

    /// <summary>A key held a tenth of a second, as a player taps it.</summary>
    public void Tap(string window, string key)
    {
        XDoTool("keydown", "--window", window, key);
        Thread.Sleep(100);
        XDoTool("keyup", "--window", window, key);
    }

    public void Dispose() => screen.Dispose();

    private static string Pixels(float value) => ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
