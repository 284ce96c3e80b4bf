using System.Diagnostics;

namespace Pinroll.Tests.Window;

/// <summary>
/// Clicks and keys sent to one game window through the X server's test extension, as real devices send them: a
/// click's press and release come 12 ms apart, a key tap's too, well inside one frame. The window is raised and
/// given the focus before each, in case other windows share its screen; a test that clicks gives its game a screen of
/// its own (<see cref="VirtualScreen"/>), since one pointer serves every window on a screen.
/// </summary>
public sealed class Xdotool
{
    /// <summary>A few frames for the game to see the pointer come over its window before a click.</summary>
    private static readonly TimeSpan PointerSettle = TimeSpan.FromMilliseconds(150);

    private readonly string window;
    private readonly string? display;

    private Xdotool(string window, string? display)
    {
        this.window = window;
        this.display = display;
    }

    /// <summary>The X window's id, for other X tools.</summary>
    public string Id => window;

    public static bool IsInstalled => Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Any(folder => File.Exists(Path.Combine(folder, "xdotool"))) ?? false;

    /// <summary>
    /// The window of <paramref name="process"/> once it is shown on <paramref name="display"/> (the test's own DISPLAY
    /// when null), or a failed test after <paramref name="patience"/>.
    /// </summary>
    public static Xdotool FindWindow(Process process, TimeSpan patience, string? display = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience && !process.HasExited)
        {
            string found = RunOn(display, "search", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                return new Xdotool(found.Split('\n')[0], display);
            }

            Thread.Sleep(100);
        }

        Assert.Fail(process.HasExited
            ? $"the game ended (exit {process.ExitCode}) before its window showed:\n{Faults.ChildGame.ErrorOutput(process)}"
            : "the game's window did not show");
        return null!;
    }

    /// <summary>A click of the left button at <paramref name="x"/>, <paramref name="y"/> pixels from the window's top left.</summary>
    public void Click(int x, int y)
    {
        Run("windowraise", window);
        Run("mousemove", "--sync", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A click counts only while the game knows the pointer is over its window; it learns that at its next frame.
        Thread.Sleep(PointerSettle);
        Run("click", "1");
    }

    /// <summary>A key tapped (pressed and released) while the window has the focus; <paramref name="key"/> is an X key name.</summary>
    public void Tap(string key)
    {
        Run("windowraise", window);
        Run("windowfocus", window);
        Run("key", key);
    }

    /// <summary>A key pressed and kept down (until <see cref="Release"/>), as a player holds a steering key.</summary>
    public void Hold(string key)
    {
        Run("windowraise", window);
        Run("windowfocus", window);
        Run("keydown", key);
    }

    public void Release(string key) => Run("keyup", key);

    /// <summary>The window's size in pixels as the X server has it now.</summary>
    public (int Width, int Height) Size()
    {
        var shell = Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(shell["WIDTH"], System.Globalization.CultureInfo.InvariantCulture), int.Parse(shell["HEIGHT"], System.Globalization.CultureInfo.InvariantCulture));
    }

    private string Run(params string[] args) => RunOn(display, args);

    private static string RunOn(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
