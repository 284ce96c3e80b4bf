using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Game.Flow;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The analytics switch of the privacy dialog, clicked with xdotool in a real window: switched off, the level
/// restarted from the pause menu sends nothing; switched on again, the next restart's events are written.
/// </summary>
public sealed class AnalyticsConsentWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ScratchFolder folder = new("pinroll-consent-window-");

    public void Dispose() => folder.Dispose();

    [PlayableGameFact]
    public void Analytics_switched_off_in_the_privacy_dialog_writes_nothing_until_switched_on_again()
    {
        var spots = Spots.Find(folder.File("headless"));
        using var screen = PrivateScreen.TryStart(Width, Height);
        if (screen is null)
        {
            return; // needs Xvfb and xdotool (CI has both)
        }

        string data = folder.File("data");
        var store = new SettingsStore(data, _ => { });
        store.SetInt("GDPR_Terms", 2);
        store.SetInt("GDPR_Analytics", 2);
        Assert.True(store.Save());
        string events = Path.Combine(data, "analytics.jsonl");

        using var game = ChildGame.LaunchWith(new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, "--mute", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}");
        try
        {
            string window = screen.WindowOf(game.Id, Patience) ?? throw new Xunit.Sdk.XunitException("the game opened no window");
            Assert.True(WaitForLines(events, 1), "the game scene's start was not reported while analytics were on");
            Thread.Sleep(1000);

            SwitchAnalytics(screen, window, spots);
            Assert.True(StoredAnalytics(data) == 1, $"clicking the analytics switch at {spots} did not store it off");
            RestartFromPause(screen, window, spots);
            Thread.Sleep(3000); // the level loads again, and would have reported its end and its new start by now
            Assert.Single(Lines(events));

            SwitchAnalytics(screen, window, spots);
            Assert.True(StoredAnalytics(data) == 2, $"clicking the analytics switch at {spots} did not store it on");
            RestartFromPause(screen, window, spots);
            Assert.True(WaitForLines(events, 3), $"the restart after switching analytics on again was not reported: {string.Join(" | ", Lines(events))}");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var written = Lines(events).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["game_started", "game_finished", "game_started"], written.Select(e => e.GetProperty("event").GetString()));
        Assert.False(written[1].GetProperty("success").GetBoolean());
    }

    private static void SwitchAnalytics(PrivateScreen screen, string window, Spots spots)
    {
        Click(screen, window, spots.Gear);
        Thread.Sleep(1000); // the options panel fades in
        Click(screen, window, spots.Privacy);
        Thread.Sleep(500);
        Click(screen, window, spots.AnalyticsToggle);
        Thread.Sleep(300);
        Click(screen, window, spots.CloseDialog);
        Thread.Sleep(300);
    }

    // The window counts its pixels from the top left.
    private static void Click(PrivateScreen screen, string window, Vector2 at) => screen.Click(window, at.X, Height - at.Y);

    private static void RestartFromPause(PrivateScreen screen, string window, Spots spots)
    {
        Click(screen, window, spots.Start);
        Thread.Sleep(500);
        screen.Tap(window, "Escape");
        Thread.Sleep(500);
        Click(screen, window, spots.Restart);
    }

    private static int StoredAnalytics(string data)
    {
        using var copy = new ScratchFolder("pinroll-consent-read-");
        File.Copy(Path.Combine(data, SettingsStore.FileName), copy.File(SettingsStore.FileName));
        return new SettingsStore(copy.Path, _ => { }).GetInt("GDPR_Analytics");
    }

    private static string[] Lines(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0).ToArray() : [];

    private static bool WaitForLines(string file, int count)
    {
        var clock = Stopwatch.StartNew();
        while (Lines(file).Length < count && clock.Elapsed < Patience)
        {
            Thread.Sleep(100);
        }

        return Lines(file).Length >= count;
    }

    /// <summary>
    /// Where the buttons the test clicks are, in the game's screen units (pixels from the bottom left): found by the
    /// same game headless at the same size, each one tried there on the way, so a moved button fails here with its
    /// name instead of as a missed click.
    /// </summary>
    private sealed record Spots(Vector2 Gear, Vector2 Privacy, Vector2 AnalyticsToggle, Vector2 CloseDialog, Vector2 Start, Vector2 Restart)
    {
        public static Spots Find(string data)
        {
            var store = new SettingsStore(data, _ => { });
            store.SetInt("GDPR_Terms", 2);
            Assert.True(store.Save());
            using var host = GameComposer.Compose(new GameSetup { Paths = new AppPaths(data) },
                runtime => new HeadlessHost(runtime, screenWidth: Width, screenHeight: Height));
            Assert.True(host.StepUntil(() => World.FindFirst<StartCanvas>() is not null, 1200), "the start screen shows");
            host.Step(5);

            var gear = CentreOf(World.Find("Gear")!);
            Tap(host, gear);
            host.StepSeconds(1f);
            var privacy = CentreOf(World.FindFirst<GDPRDialog>()!.Object);
            Tap(host, privacy);
            var consent = ConsentCanvas.Instance;
            Assert.True(consent.IsShowing, "the privacy button opens the privacy dialog");
            var toggle = CentreOf(consent.Rows.Single(r => r.Identifier == ConsentStore.Analytics).button!.Object);
            Tap(host, toggle);
            Assert.Equal(ConsentStore.Yes, host.Runtime.Settings.GetInt("GDPR_Analytics"));
            var close = CentreOf(consent.actionButton!.Object);
            Tap(host, close);
            Assert.False(consent.IsShowing, "the dialog's button closes it");

            // Low on the start screen, on its call to play, clear of the settings buttons.
            var start = new Vector2(Width / 2f, Height * 0.25f);
            Tap(host, start);
            Assert.True(World.FindFirst<StartCanvas>() is null, "a click low on the start screen starts the run");
            host.Step(10);
            host.SetKey(Key.Escape, true);
            host.Step();
            host.SetKey(Key.Escape, false);
            host.Step();
            var pause = World.FindFirst<PauseMenu>()!;
            Assert.True(pause.IsPaused, "Escape pauses the run");
            return new Spots(gear, privacy, toggle, close, start, CentreOf(pause.restartButton!.Object));
        }

        private static Vector2 CentreOf(SceneObject button) => RectTransform.Of(button).GetScreenRect().Center;

        private static void Tap(HeadlessHost host, Vector2 at)
        {
            host.PressPointer(at);
            host.Step();
            host.ReleasePointer();
            host.Step(2);
        }
    }
}
