using System.Diagnostics;
using System.Globalization;
using Pinroll.Tests.Faults;
using static Raylib_cs.Raylib;

namespace Pinroll.Tests.Window;

/// <summary>
/// The icon a desktop shows for the game's window (title bar, task bar, window switcher), read back from the X
/// server: the game's own pictures as the build ships them, pixel for pixel, at the sizes those places use.
/// </summary>
public sealed class WindowIconTests : IDisposable
{
    private static readonly TimeSpan WindowPatience = TimeSpan.FromSeconds(60);

    /// <summary>The window shows before the game hands it its icon; a loaded machine can take a while between the two.</summary>
    private static readonly TimeSpan IconPatience = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder folder = new("pinroll-icon-");

    public void Dispose() => folder.Dispose();

    [XpropFact]
    public void The_window_shows_the_shipped_icon_at_the_sizes_desktops_use()
    {
        using var game = ChildGame.Launch("--frames", "3600", "--mute", "--data-dir", folder.File("data"));
        Dictionary<int, uint[]> shown;
        try
        {
            shown = IconProperty(Xdotool.FindWindow(game, WindowPatience).Id, game);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        Assert.Equal([16, 32, 48, 64, 128], shown.Keys.Order());
        foreach (var (size, argb) in shown)
        {
            string shipped = Path.Combine(AppContext.BaseDirectory, "icons", "hicolor", $"{size}x{size}", "apps", "pinroll.png");
            var image = LoadImage(shipped);
            try
            {
                Assert.True(image.Width == size && image.Height == size, $"{shipped} is {image.Width}x{image.Height}");
                for (int i = 0; i < argb.Length; i++)
                {
                    var c = GetImageColor(image, i % size, i / size);
                    uint expected = ((uint)c.A << 24) | ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;
                    Assert.True(argb[i] == expected, $"the {size}x{size} icon's pixel ({i % size}, {i / size}) is {argb[i]:X8}, the shipped picture's {expected:X8}");
                }
            }
            finally
            {
                UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// The window's _NET_WM_ICON: pictures one after the other, each its width, its height, then its pixels as
    /// ARGB numbers, rows from the top.
    /// </summary>
    private static Dictionary<int, uint[]> IconProperty(string window, Process game)
    {
        var clock = Stopwatch.StartNew();
        string output = Xprop(window);
        while (!output.StartsWith("_NET_WM_ICON=", StringComparison.Ordinal) && clock.Elapsed < IconPatience && !game.HasExited)
        {
            Thread.Sleep(50);
            output = Xprop(window);
        }

        Assert.True(output.StartsWith("_NET_WM_ICON=", StringComparison.Ordinal), $"the window has no icon after {clock.Elapsed.TotalSeconds:0.0} s: {output}");
        var numbers = output["_NET_WM_ICON=".Length..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var pictures = new Dictionary<int, uint[]>();
        for (int at = 0; at < numbers.Length;)
        {
            int width = (int)numbers[at], height = (int)numbers[at + 1];
            Assert.True(width == height, $"an icon picture of {width}x{height}");
            pictures.Add(width, numbers[(at + 2)..(at + 2 + (width * height))]);
            at += 2 + (width * height);
        }

        return pictures;
    }

    private static string Xprop(string window)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+\n", "_NET_WM_ICON" })
        {
            start.ArgumentList.Add(arg);
        }

        using var xprop = Process.Start(start)!;
        string output = xprop.StandardOutput.ReadToEnd();
        xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        return output;
    }
}
