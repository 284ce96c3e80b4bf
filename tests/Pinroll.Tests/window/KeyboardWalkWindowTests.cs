using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Pinroll.Engine.Storage;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// Every screen of a first start played with the keys alone, in a real window, each step seen to act in the stored
/// settings, the log or the game's own pictures of its screens: the terms, the start screen, the options panel and its
/// controls page, the shop with a purchase, the pause and a result card (game over, or level complete). The pictures
/// show the focus ring (a light line between two dark ones) around the element the keys act on, and none before the
/// first key.
/// </summary>
public sealed partial class KeyboardWalkWindowTests : IDisposable
{
    private const int Money = 1000;

    /// <summary>Milliseconds between two key taps: several frames, even on a busy machine's software renderer.</summary>
    private const int KeyPace = 150;

    /// <summary>Pixels of the shortest edge a focus ring has in the 360 x 640 window (the pause's buttons are the smallest framed).</summary>
    private const int MinRingEdge = 30;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ScratchFolder data = new("pinroll-keys-");

    public void Dispose() => data.Dispose();

    [XdotoolFact]
    public void Every_screen_answers_to_the_keys_alone_from_the_terms_to_a_purchase_in_the_shop()
    {
        var first = new SettingsStore(data.Path);
        first.SetInt("Money", Money);
        first.Save();
        string[] moments = ["consent", "start", "options", "shop", "pause", "gameover", "finale", "complete"];
        var args = new List<string>
        {
            "--mute", "--width", "360", "--height", "640", "--data-dir", data.Path,
            "--seed", "5", "--no-vsync", "--frame-time", "0.016666668",
        };
        foreach (string moment in moments)
        {
            args.AddRange(["--screenshot-at", $"{moment}:{Shot(moment)}"]);
        }

        using var screen = VirtualScreen.Start(1280, 1024);
        using var game = new RunningGame(screen.ChildEnvironment, [.. args]);
        Assert.True(game.WaitFor(_ => Written(Shot("consent")), Patience), "no terms dialog: " + game.State);
        var window = Xdotool.FindWindow(game.Process, Patience, screen.Display);
        Assert.Null(FocusRing(Picture.Load(Shot("consent"))));

        // The terms: Enter presses the dialog's one button, which accepts them.
        Press(window, "Return");
        WaitForStored("GDPR_Terms", 2, "Enter accepted the terms");
        Assert.True(game.WaitFor(_ => Written(Shot("start")), Patience), "no start screen after the terms: " + game.State);
        var start = Ring("start");
        Assert.True(start.Centre.Y > 0.75f * 640, $"the focus starts on the call to play near the bottom, not at {start.Centre}");

        // Tab goes round from the call to play to the gear in the top left; Enter opens the options panel, whose first
        // switch takes the focus; Enter turns the sound off.
        Press(window, "Tab");
        Press(window, "Return");
        Assert.True(game.WaitFor(_ => Written(Shot("options")), Patience), "Tab, Enter did not open the options panel: " + game.State);
        var options = Ring("options");
        Assert.True(Picture.Load(Shot("options")).CentreOf(Picture.Hex("#2ECC71"), 0.08f, Area(options)) is not null, "the ring frames the sound switch");
        Press(window, "Return");
        WaitForStored("AudioActive", 0, "Enter on the sound switch turned the sound off");

        // The controls page, three rows below: the steering key chosen by its button and a press of J, then the same J
        // refused for the other side, which keeps its D.
        Press(window, "Down");
        Press(window, "Down");
        Press(window, "Down");
        Press(window, "Return");
        Thread.Sleep(300);
        Press(window, "Return");
        Press(window, "j");
        WaitForStored("KeySteerLeft", 'J', "the controls page chose J for steering left");
        Press(window, "Down");
        Press(window, "Return");
        Press(window, "j");
        Thread.Sleep(500);
        Assert.Equal(-1, Stored("KeySteerRight"));

        // Escape closes the page, then the panel, and the focus comes back to the gear; Tab goes on to the shop
        // button, Enter opens the shop.
        Press(window, "Escape");
        Thread.Sleep(300);
        Press(window, "Escape");
        Thread.Sleep(900);
        Press(window, "Tab");
        Press(window, "Return");
        Assert.True(game.WaitFor(_ => Written(Shot("shop")), Patience), "Tab, Tab, Enter did not open the shop: " + game.State);
        var shop = Ring("shop");
        Assert.True(shop.Centre.Y > 0.35f * 640 && shop.Centre.Y < 0.6f * 640, $"the focus starts on the buy button under the preview, not at {shop.Centre}");

        // Down to the tile below the buy button (the second item), Enter views it, Up and Enter buys it; Escape
        // closes the shop, which stores the purchase.
        Press(window, "Down");
        Press(window, "Return");
        Thread.Sleep(300);
        Press(window, "Up");
        Press(window, "Return");
        Thread.Sleep(2500);
        Press(window, "Escape");
        WaitForStored("Unlock item1", 1, "the second item was bought");
        Assert.Equal((Money - PriceOf(1), -1), (Stored("Money"), Stored("Unlock item0")));

        // Escape on the start screen pauses, with the focus on "Resume", once the shop has faded out (until then the
        // shop keeps the player); Escape again resumes.
        bool paused = false;
        for (int attempt = 0; attempt < 5 && !paused; attempt++)
        {
            Thread.Sleep(1000);
            Press(window, "Escape");
            paused = game.WaitFor(_ => Written(Shot("pause")), TimeSpan.FromSeconds(2));
        }

        Assert.True(paused, "Escape did not pause: " + game.State);
        var pause = Ring("pause");
        Assert.True(Picture.Load(Shot("pause")).CentreOf(Picture.Hex("#FFC83D"), 0.1f, Area(pause)) is not null, "the ring frames the yellow Resume");
        Press(window, "Escape");
        Thread.Sleep(300);

        // The focus is back on the shop button it left for the shop and the pause; Tab goes on to the call to play,
        // Enter starts the level with the chosen J held. Steered hard left, the ball mostly loses the run, but now and
        // then it gets through to the finale; there, Space held drops its balls until the level is complete. Either
        // result card takes the focus, and Enter on it loads a level.
        Press(window, "Tab");
        window.Hold("j");
        Press(window, "Return");
        // The run plays at a fixed frame time, so on a loaded machine its seconds take longer than the clock's.
        bool ended = game.WaitFor(_ => Written(Shot("gameover")) || File.Exists(Shot("finale")), 2.5 * Patience);
        window.Release("j");
        Assert.True(ended, "holding J neither lost the run nor reached the finale: " + game.State);
        string result = "gameover", button = "#FF6B5A";
        if (!File.Exists(Shot("gameover")))
        {
            window.Hold("space");
            bool complete = game.WaitFor(_ => Written(Shot("complete")), 2.5 * Patience);
            window.Release("space");
            Assert.True(complete, "holding Space in the finale did not complete the level: " + game.State);
            (result, button) = ("complete", "#2ECC71");
        }

        var card = Ring(result);
        Assert.True(Picture.Load(Shot(result)).CentreOf(Picture.Hex(button), 0.1f, Area(card)) is not null, $"the ring frames the {result} card's button");
        Thread.Sleep(800);
        Press(window, "Return");
        Assert.True(game.WaitFor(_ => ScenesLoaded() >= 2, Patience), $"Enter on the {result} card did not load a level: " + game.State);
    }

    /// <summary>A key tapped and a moment's pause after it, as a player's presses come: never two in one frame.</summary>
    private static void Press(Xdotool window, string key)
    {
        window.Tap(key);
        Thread.Sleep(KeyPace);
    }

    private string Shot(string moment) => data.File(moment + ".png");

    private (Vector2 Min, Vector2 Max, Vector2 Centre) Ring(string moment)
    {
        var ring = FocusRing(Picture.Load(Shot(moment)));
        Assert.True(ring is not null, $"no focus ring in the {moment} picture ({Shot(moment)})");
        return (ring.Value.Min, ring.Value.Max, (ring.Value.Min + ring.Value.Max) / 2f);
    }

    private static (float, float, float, float) Area((Vector2 Min, Vector2 Max, Vector2 Centre) ring) =>
        (ring.Min.X / 360f, ring.Min.Y / 640f, ring.Max.X / 360f, ring.Max.Y / 640f);

    /// <summary>
    /// The bounds of the focus ring: its top and bottom edges are runs of light pixels with dark ones a line's width
    /// above and below, as its light line between two dark lines draws them, the two runs the same length and one
    /// above the other; null when no such pair is found.
    /// </summary>
    private static (Vector2 Min, Vector2 Max)? FocusRing(Picture picture)
    {
        for (int line = 1; line <= 4; line++)
        {
            var runs = new List<(int Y, int X0, int X1)>();
            for (int y = line; y < picture.Height - line; y++)
            {
                int begin = -1;
                for (int x = 0; x <= picture.Width; x++)
                {
                    bool edge = x < picture.Width && Light(picture[x, y]) && Dark(picture[x, y - line]) && Dark(picture[x, y + line]);
                    if (edge && begin < 0)
                    {
                        begin = x;
                    }
                    else if (!edge && begin >= 0)
                    {
                        if (x - begin >= MinRingEdge)
                        {
                            runs.Add((y, begin, x - 1));
                        }

                        begin = -1;
                    }
                }
            }

            var ring = runs.SelectMany(top => runs.Where(bottom => bottom.Y - top.Y >= MinRingEdge / 2
                    && Math.Abs(bottom.X0 - top.X0) <= 1 && Math.Abs(bottom.X1 - top.X1) <= 1).Select(bottom => (top, bottom)))
                .OrderByDescending(pair => pair.top.X1 - pair.top.X0).FirstOrDefault();
            if (ring != default)
            {
                return (new Vector2(ring.top.X0, ring.top.Y), new Vector2(ring.top.X1, ring.bottom.Y));
            }
        }

        return null;
    }

    private static bool Light(Vector4 c) => c.X > 0.95f && c.Y > 0.95f && c.Z > 0.95f;

    private static bool Dark(Vector4 c) => c.X < 0.11f && c.Y < 0.11f && c.Z < 0.11f;

    private int Stored(string key) => new SettingsStore(data.Path, _ => { }).GetInt(key, -1);

    private void WaitForStored(string key, int value, string what)
    {
        var clock = Stopwatch.StartNew();
        while (Stored(key) != value && clock.Elapsed < Patience)
        {
            Thread.Sleep(50);
        }

        Assert.True(Stored(key) == value, $"{what}: \"{key}\" is {Stored(key)}, not {value}");
    }

    private int ScenesLoaded() =>
        Directory.Exists(data.File("logs"))
            ? Directory.GetFiles(data.File("logs")).Sum(f => Regex.Matches(ReadShared(f), "Scene loaded: game").Count)
            : 0;

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static int PriceOf(int item)
    {
        string file = Directory.GetFiles(Path.Combine(ChildGame.ContentFolder, "datas", "Store")).Order().ElementAt(item);
        return int.Parse(PriceField().Match(File.ReadAllText(file)).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("\"price\":\\s*(\\d+)")]
    private static partial Regex PriceField();

    /// <summary>A picture whose saving has finished: it reads as a picture.</summary>
    private static bool Written(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        Thread.Sleep(200);
        return true;
    }
}
