using System.Diagnostics;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// A run played in a real window by real keys and clicks (xdotool), with the real clock, recorded with --record:
/// played back headless and in a window, every frame ends where it ended in the recording. (A replay saved from the
/// level-complete card: <see cref="SaveReplayWindowTests"/>.)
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
                // On a loaded machine a click can come before the game has seen the pointer over its window (a frame can
                // take longer than the pointer's settling), so it clicks until the run is under way; the replay holds
                // every click.
                for (int attempt = 1; !File.Exists(Shot("run")); attempt++)
                {
                    Assert.True(attempt <= 5, "the run did not start after five clicks on the start screen");
                    window.Click(Width / 2, Height / 3);
                    var wait = Stopwatch.StartNew();
                    while (!File.Exists(Shot("run")) && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10))
                    {
                        Thread.Sleep(50);
                    }
                }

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
        // Played back headless and in a window at once.
        var playedHeadless = Task.Run(() => ChildGame.Run("--headless", "--mute", "--replay", replay));
        var playedInWindow = Task.Run(() => ChildGame.Run("--mute", "--replay", replay));
        var (headless, windowed) = (playedHeadless.GetAwaiter().GetResult(), playedInWindow.GetAwaiter().GetResult());
        Assert.True(headless.Exit == 0, headless.Stderr);
        Assert.StartsWith("The replay ended as recorded:", headless.Stdout.Trim());

        Assert.True(windowed.Exit == 0, windowed.Stderr);
        Assert.Equal(headless.Stdout.Trim(), windowed.Stdout.Trim());
    }

    private static void Hold(Xdotool window, string key, TimeSpan held)
    {
        window.Hold(key);
        Thread.Sleep(held);
        window.Release(key);
    }

    private void WaitFor(Process game, string moment) => WaitForPicture(game, Shot(moment), moment, Patience);

    /// <summary>Waits until the game has saved its <paramref name="picture"/> of <paramref name="moment"/>, failing if it ends first.</summary>
    internal static void WaitForPicture(Process game, string picture, string moment, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(picture))
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before {moment} showed");
            Assert.True(clock.Elapsed < patience, $"waited {patience.TotalSeconds:0} s for {moment}");
            Thread.Sleep(50);
        }
    }

    private string Shot(string moment) => folder.File(moment + ".png");
}
