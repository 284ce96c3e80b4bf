using System.Diagnostics;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The game-over screen of a real window keyed and clicked by xdotool: an Escape tap there opens no pause, so the
/// screen's button still restarts the level.
/// </summary>
public sealed class GameOverInputTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>How long one step may take on a shared machine drawing in software; a step that works takes a few seconds.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    private readonly ScratchFolder folder = new("pinroll-input-");

    public void Dispose() => folder.Dispose();

    [XdotoolFact]
    public void Escape_on_the_game_over_screen_opens_no_pause_and_the_screens_button_restarts_the_level()
    {
        string data = folder.File("data");
        QuickInputTests.AcceptTerms(data);
        // Nobody steers, so the ball runs into the walls. How an unsteered run ends depends on the frame the click starts
        // it on, which no test holds still (seed 1 reached the finale in 2 of 8 runs under load, at 60 Hz too); seed 3's
        // ends in a game over whatever that frame (19 of 19 runs, clicks 0 to 4 s after the start screen, under load).
        // The frame time and no vsync bring it as fast as its frames are drawn.
        using var screen = VirtualScreen.Start(1280, 1024);
        using var game = ChildGame.LaunchWith(screen.ChildEnvironment, "--frames", "36000", "--seed", "3", "--frame-time", "0.016666668", "--no-vsync", "--mute", "--data-dir", data,
            "--width", $"{Width}", "--height", $"{Height}", "--screenshot-at", $"start:{Shot("start")}", "--screenshot-at", $"run:{Shot("run")}", "--screenshot-at", $"gameover:{Shot("gameover")}",
            "--screenshot-at", $"pause:{Shot("pause")}");
        string analytics = Path.Combine(data, "analytics.jsonl");
        try
        {
            var window = Xdotool.FindWindow(game, Patience, screen.Display);
            WaitFor(game, data, "start", "the start screen to show");
            // The run's start is not what this test is about: on a loaded machine a click can come before the game has
            // seen the pointer over its window, so it clicks until the run is under way.
            for (int attempt = 1; !File.Exists(Shot("run")); attempt++)
            {
                Assert.True(attempt <= 5, "the run did not start after five clicks on the start screen:\n" + string.Join('\n', QuickInputTests.RunLog(data)));
                window.Click(Width / 2, Height / 3);
                var wait = Stopwatch.StartNew();
                while (!File.Exists(Shot("run")) && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10))
                {
                    Thread.Sleep(50);
                }

                Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) on its start screen");
            }

            WaitFor(game, data, "gameover", "the game-over screen after a run nobody steered");


            // Had the tap opened the pause, its backdrop would take the click that follows, and nothing would restart.
            window.Tap("Escape");
            var (x, y) = QuickInputTests.ButtonCentre("game-over", "Button");
            window.Click(x, y);
            var clock = Stopwatch.StartNew();
            while (Lines(analytics) < 3 && clock.Elapsed < Patience && !game.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.True(Lines(analytics) == 3, "the level was lost and started again:\n" + (File.Exists(analytics) ? ChildGame.ReadShared(analytics) : "no events"));
            Assert.False(File.Exists(Shot("pause")), "Escape on the game-over screen opened the pause");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    private static int Lines(string file) => File.Exists(file) ? ChildGame.ReadShared(file).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length : 0;

    private void WaitFor(Process game, string data, string moment, string what) =>
        QuickInputTests.WaitUntil(() => File.Exists(Shot(moment)), game, what, data);

    private string Shot(string moment) => folder.File(moment + ".png");
}
