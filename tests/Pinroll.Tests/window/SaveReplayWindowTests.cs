using System.Diagnostics;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The level-complete card's save-replay button clicked with the real mouse (xdotool) in a real window, after the bot
/// has played the level: the level's replay is saved under its name, the same as the last level kept, and plays.
/// </summary>
public sealed class SaveReplayWindowTests : IDisposable
{
    // A small window: the card's button is what is clicked, and the level in the window, drawn in software, takes
    // half the time of one at the default size. The bot completes seed 1's first level at this size too.
    private const int Width = 270;
    private const int Height = 480;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);
    private readonly ScratchFolder folder = new("pinroll-replay-window-");

    public void Dispose() => folder.Dispose();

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
            ReplayWindowTests.WaitForPicture(game, Shot("complete"), "complete", Patience);
            var (x, y) = QuickInputTests.ButtonCentre((Width, Height), "end", "Save Replay");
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

    private string Shot(string moment) => folder.File(moment + ".png");
}
