using System.Diagnostics;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// A run played in a real window by real keys and clicks (xdotool), with the real clock, recorded with --record:
/// played back headless and in a window, every frame ends where it ended in the recording.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);
    private readonly ScratchFolder folder = new("pinroll-replay-window-");

    public void Dispose() => folder.Dispose();

    [XdotoolFact]
    public void A_window_run_steered_by_keys_and_clicks_replays_headless_and_in_a_window_to_its_recorded_end()
    {
        string data = folder.File("data");
        string replay = folder.File("window.replay");
        QuickInputTests.AcceptTerms(data);
        using var screen = VirtualScreen.Start(1280, 1024);
        using (var game = ChildGame.LaunchWith(screen.ChildEnvironment, "--frames", "36000", "--mute", "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}",
                   "--record", replay, "--screenshot-at", $"run:{Shot("run")}", "--screenshot-at", $"start:{Shot("start")}", "--screenshot-at", $"pause:{Shot("pause")}"))
        {
            try
            {
                var window = Xdotool.FindWindow(game, Patience, screen.Display);
                WaitFor(game, "start");
                window.Click(Width / 2, Height / 3);
                WaitFor(game, "run");
                Hold(window, "Left", TimeSpan.FromMilliseconds(600));
                window.Tap("Right");
                Hold(window, "d", TimeSpan.FromMilliseconds(400));
                window.Click(Width - 40, Height / 2);
                window.Tap("Escape");
                WaitFor(game, "pause");
                var (x, y) = QuickInputTests.ButtonCentre("pause-menu", "Overlay", "Quit");
                window.Click(x, y);
                Assert.True(game.WaitForExit(Patience), "the pause menu's Quit ended the game");
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill(entireProcessTree: true);
                }
            }
        }

        Assert.True(File.Exists(replay), "the run was written as a replay when it ended");
        var headless = ChildGame.Run("--headless", "--mute", "--replay", replay);
        Assert.True(headless.Exit == 0, headless.Stderr);
        Assert.StartsWith("The replay ended as recorded:", headless.Stdout.Trim());

        var windowed = ChildGame.Run("--mute", "--replay", replay);
        Assert.True(windowed.Exit == 0, windowed.Stderr);
        Assert.Equal(headless.Stdout.Trim(), windowed.Stdout.Trim());
    }

    [XdotoolFact]
    public void A_click_on_the_complete_cards_save_replay_button_saves_the_level_under_its_name()
    {
        string data = folder.File("data");
        QuickInputTests.AcceptTerms(data);
        // The bot plays the level and leaves its card up for the real mouse; the fixed frame time without vsync plays its
        // frames as fast as they are drawn.
        using var screen = VirtualScreen.Start(1280, 1024);
        using var game = ChildGame.LaunchWith(screen.ChildEnvironment, "--autoplay", "--levels", "1", "--linger-on-result", "--seed", "1", "--frame-time", "0.016666668", "--no-vsync", "--mute",
            "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}", "--screenshot-at", $"complete:{Shot("complete")}");
        string replays = Path.Combine(data, "replays");
        try
        {
            var window = Xdotool.FindWindow(game, Patience, screen.Display);
            WaitFor(game, "complete");
            var (x, y) = QuickInputTests.ButtonCentre("end", "Save Replay");
            // A click while the card is still coming in can go unseen, as a player's would: click again now and then.
            var clock = Stopwatch.StartNew();
            var sinceClick = Stopwatch.StartNew();
            window.Click(x, y);
            while (!Directory.Exists(replays) || !Directory.EnumerateFiles(replays, "level-1-*.replay").Any())
            {
                Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before the replay was saved");
                Assert.True(clock.Elapsed < Patience, "the click saved the level's replay");
                if (sinceClick.Elapsed > TimeSpan.FromSeconds(5))
                {
                    window.Click(x, y);
                    sinceClick.Restart();
                }

                Thread.Sleep(50);
            }

            ProcessSignal.Send(game.Id, 15);
            Assert.True(game.WaitForExit(Patience), "the game ends on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string saved = Directory.GetFiles(replays, "level-1-*.replay").Single();
        Assert.Equal(File.ReadAllBytes(Path.Combine(replays, "last.replay")), File.ReadAllBytes(saved));
        var played = ChildGame.Run("--headless", "--mute", "--replay", saved);
        Assert.True(played.Exit == 0, played.Stderr);
    }

    private static void Hold(Xdotool window, string key, TimeSpan held)
    {
        window.Hold(key);
        Thread.Sleep(held);
        window.Release(key);
    }

    private void WaitFor(Process game, string moment)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Shot(moment)))
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before {moment} showed");
            Assert.True(clock.Elapsed < Patience, $"waited {Patience.TotalSeconds:0} s for {moment}");
            Thread.Sleep(50);
        }
    }

    private string Shot(string moment) => folder.File(moment + ".png");
}
