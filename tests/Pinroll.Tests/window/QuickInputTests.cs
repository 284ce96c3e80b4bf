using System.Diagnostics;
using System.Text.Json;
using Pinroll.Engine.Storage;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The real executable in a real window, clicked and keyed by xdotool, whose press and release come 12 ms apart:
/// both fall between two frames, as a quick tap on a touchpad does. Each must act: the click on the start screen
/// starts the run, an Escape tap opens the pause, a click on the pause menu's Quit ends the game, an F11 tap switches
/// fullscreen on and off (on the game-over screen: <see cref="GameOverInputTests"/>).
/// </summary>
public sealed class QuickInputTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>How long one step may take on a shared machine drawing in software; a step that works takes a few seconds.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    private readonly ScratchFolder folder = new("pinroll-input-");

    public void Dispose() => folder.Dispose();

    [XdotoolFact]
    public void Clicks_and_key_taps_shorter_than_a_frame_switch_fullscreen_start_the_run_open_the_pause_and_press_its_button()
    {
        string data = folder.File("data");
        AcceptTerms(data);
        // Room to go fullscreen in.
        using var screen = VirtualScreen.Start(1280, 1024);
        using var game = ChildGame.LaunchWith(screen.ChildEnvironment, "--frames", "36000", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}",
            "--screenshot-at", $"start:{Shot("start")}", "--screenshot-at", $"run:{Shot("run")}", "--screenshot-at", $"pause:{Shot("pause")}");
        try
        {
            var window = Xdotool.FindWindow(game, Patience, screen.Display);
            WaitFor(game, data, "start", "the start screen to show");

            window.Tap("F11");
            WaitUntil(() => window.Size() != (Width, Height), game, "the window to go fullscreen after an F11 tap");
            window.Tap("F11");
            WaitUntil(() => window.Size() == (Width, Height), game, "the window to come back from fullscreen after an F11 tap");

            window.Click(Width / 2, Height / 3);
            WaitFor(game, data, "run", "the run to start after a click on the start screen");

            window.Tap("Escape");
            WaitFor(game, data, "pause", "the pause menu to open after an Escape tap");

            var (x, y) = ButtonCentre("pause-menu", "Overlay", "Quit");
            window.Click(x, y);
            Assert.True(game.WaitForExit(Patience), "the click on the pause menu's Quit ended the game");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{string.Join('\n', RunLog(data))}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string[] log = RunLog(data);
        var sound = log.Where(l => l.Contains(" Sound ", StringComparison.Ordinal)).ToList();
        Assert.True(sound.Count == 1, "one line says where the sound goes:\n" + string.Join('\n', log));
        Assert.Matches(@"Sound plays on the audio device \(.+\)\.|Sound is off: no audio device could be opened\.", sound[0]);
        // On a loaded machine drawing in software the first second can come slow enough to switch vsync off as well.
        Assert.True(log.Count(l => l.Contains("reports no refresh rate", StringComparison.Ordinal)) <= 1, "a display without a rate is said once");
        Assert.True(log.Count(l => l.Contains("vsync is off and frames are paced", StringComparison.Ordinal)) <= 1, "a fall back is said once");
    }

    /// <summary>
    /// The terms were accepted on an earlier start, so the window opens on the start screen; analytics are on, so each
    /// level's start and end are written to the events file the test counts restarts by.
    /// </summary>
    internal static void AcceptTerms(string data)
    {
        var store = new SettingsStore(data);
        store.SetInt("GDPR_Terms", 2);
        store.SetInt("GDPR_Analytics", 2);
        store.Save();
    }

    /// <summary>
    /// The centre of a button of a shipped screen in the window, in pixels from the top left, found by the names on its
    /// way down from the screen's root: the screens lay their buttons out about the middle of the screen in units of a
    /// 1080 x 1920 screen, scaled by the smaller of the two ratios.
    /// </summary>
    internal static (int X, int Y) ButtonCentre(string screen, params string[] path) => ButtonCentre((Width, Height), screen, path);

    /// <summary>As <see cref="ButtonCentre(string, string[])"/>, in a window of <paramref name="window"/> pixels.</summary>
    internal static (int X, int Y) ButtonCentre((int Width, int Height) window, string screen, params string[] path)
    {
        var (width, height) = window;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(ChildGame.ContentFolder, "templates", "ui", screen + ".json")), options);
        var node = layout.RootElement;
        foreach (string name in path)
        {
            node = Child(node, name);
        }

        var rect = node.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "RectTransform");
        Assert.False(rect.TryGetProperty("anchorMin", out var anchor) && anchor[0].GetSingle() != 0.5f, $"{screen}: the button is anchored at the middle");
        var at = rect.GetProperty("anchoredPosition");
        float scale = Math.Min(width / 1080f, height / 1920f);
        return ((int)(width / 2f + at[0].GetSingle() * scale), (int)(height / 2f - at[1].GetSingle() * scale));
    }

    private static JsonElement Child(JsonElement parent, string name) =>
        parent.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    internal static string[] RunLog(string data) =>
        ChildGame.ReadShared(Directory.GetFiles(Path.Combine(data, "logs")).Single()).Split('\n');

    internal static void WaitUntil(Func<bool> done, Process game, string what, string? data = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) while waiting for {what}" +
                                         (data is null ? "" : ":\n" + string.Join('\n', RunLog(data))));
            Assert.True(clock.Elapsed < Patience, $"waited {Patience.TotalSeconds:0} s for {what}" +
                                                  (data is null ? "" : ":\n" + string.Join('\n', RunLog(data))));
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until the game has saved its picture of <paramref name="moment"/>, which it takes when the moment comes.</summary>
    private void WaitFor(Process game, string data, string moment, string what) =>
        WaitUntil(() => File.Exists(Shot(moment)), game, what, data);

    private string Shot(string moment) => folder.File(moment + ".png");
}
