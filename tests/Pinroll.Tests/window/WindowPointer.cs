using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Pinroll.Tests.Window;

/// <summary>The mouse of the virtual screen, moved and pressed with xdotool as a player's hand would.</summary>
public static class WindowPointer
{
    /// <summary>Presses and releases the left button at <paramref name="at"/> (window pixels) in the game window of <paramref name="pid"/>.</summary>
    public static void Click(int pid, Vector2 at)
    {
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.True(window.Length > 0, $"no window of process {pid}");

        // Held for a tenth of a second: a click shorter than a frame is another matter, tested on its own.
        Xdotool("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    private static string Xdotool(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool did not end");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
