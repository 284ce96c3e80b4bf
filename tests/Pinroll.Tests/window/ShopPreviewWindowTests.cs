using System.Diagnostics;
using System.Numerics;
using Pinroll.Engine.Storage;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The shop's preview in a real window, opened by a click on the settings' shop button as a player opens it: the ball
/// in the preview frame is round (its silhouette as wide as tall) and nothing of the preview scene (its sky) shows
/// outside the frame, in a tall and in a wide window.
/// </summary>
public sealed class ShopPreviewWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly Vector3 PreviewSky = Picture.Hex("#8FD3EA");
    private static readonly Vector3 ShopButton = Picture.Hex("#FFC83D");

    private readonly ScratchFolder folder = new("pinroll-preview-");

    public void Dispose() => folder.Dispose();

    [XdotoolFact]
    public void The_preview_ball_is_round_and_the_preview_stays_inside_its_frame_in_a_tall_and_a_wide_window()
    {
        // Each window on a screen of its own, both at once.
        (int Width, int Height)[] sizes = [(450, 1000), (1200, 700)];
        var shops = sizes.Select(size => Task.Run(() => OpenShop(size.Width, size.Height))).ToArray();
        foreach (var ((width, height), shop) in sizes.Zip(shops))
        {
            var picture = Picture.Load(shop.GetAwaiter().GetResult());
            var frame = FrameRect(width, height);
            var (sky, skyOutside) = (0, 0);
            // The silhouette's spread along each axis: for a filled ellipse the variance is a sixteenth of the square of
            // its width (height), and the thin bands that stand out at the poles hardly move it.
            double n = 0, sx = 0, sy = 0, sxx = 0, syy = 0;
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    var c = picture[x, y];
                    bool inside = x >= frame.Min.X - 1 && x <= frame.Max.X + 1 && y >= frame.Min.Y - 1 && y <= frame.Max.Y + 1;
                    if (Near(c, PreviewSky, 0.08f))
                    {
                        sky++;
                        skyOutside += inside ? 0 : 1;
                    }

                    // The ball (the bought first skin, a red) against the preview's sky and water, which are bluer than red;
                    // the frame's own ring is left out.
                    bool deepInside = x > frame.Min.X + 4 && x < frame.Max.X - 4 && y > frame.Min.Y + 4 && y < frame.Max.Y - 4;
                    if (deepInside && c.X > c.Z + 0.05f)
                    {
                        (n, sx, sy, sxx, syy) = (n + 1, sx + x, sy + y, sxx + ((double)x * x), syy + ((double)y * y));
                    }
                }
            }

            Assert.True(sky > 100, $"at {width}x{height} the preview's sky shows in its frame ({sky} pixels)");
            Assert.True(skyOutside == 0, $"at {width}x{height} {skyOutside} pixels of the preview's sky lie outside the frame {frame.Min}-{frame.Max}");
            Assert.True(n > 400, $"at {width}x{height} the ball shows in the frame ({n} pixels)");
            double wide = Math.Sqrt((sxx / n) - (sx / n * (sx / n))), tall = Math.Sqrt((syy / n) - (sy / n * (sy / n)));
            Assert.InRange(wide / tall, 0.98, 1.02);
        }
    }

    /// <summary>The shop's preview frame in window pixels (rows from the top), as its layout places it.</summary>
    private static (Vector2 Min, Vector2 Max) FrameRect(int width, int height)
    {
        // The shop scales by the shorter side against 1080 x 1920; the frame (420 units) stands 570 units above the
        // middle of the column that fills the window below the 320-unit top band.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        float columnMiddle = (height / scale - 320f) / 2f;
        var centre = new Vector2(width / 2f, height - (columnMiddle + 570f) * scale);
        var half = new Vector2(210f * scale);
        return (centre - half, centre + half);
    }

    /// <summary>Starts the game at the start screen of a player who accepted the terms and owns the first skin, clicks the shop button and returns the shop's picture.</summary>
    private string OpenShop(int width, int height)
    {
        string data = folder.File($"data-{width}x{height}");
        var store = new SettingsStore(data);
        store.SetInt("GDPR_Terms", 2);
        store.SetInt("Unlock item0", 1);
        store.Save();
        string start = folder.File($"start-{width}x{height}.png"), shop = folder.File($"shop-{width}x{height}.png");
        using var screen = VirtualScreen.Start(1280, 1024);
        using var running = new RunningGame(screen.ChildEnvironment, "--mute", "--width", $"{width}", "--height", $"{height}", "--data-dir", data, "--frames", "20000",
            "--screenshot-at", "start:" + start, "--screenshot-at", "shop:" + shop);
        var game = running.Process;
        try
        {
            Assert.True(running.WaitFor(_ => File.Exists(start), Patience), $"no start screen at {width}x{height}: " + running.State);
            var window = Xdotool.FindWindow(game, Patience, screen.Display);
            WaitFor(start);
            Thread.Sleep(1000); // the settings interface takes its first frames
            var button = ButtonCentre(Picture.Load(start), width, height);

            // A click that comes while the settings interface is still settling may go unseen: click again until the shop comes.
            for (int attempt = 0; attempt < 3 && !File.Exists(shop); attempt++)
            {
                window.Click((int)button.X, (int)button.Y);
                WaitFor(shop, TimeSpan.FromSeconds(attempt < 2 ? 15 : 60), fail: attempt == 2);
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }

        return shop;
    }

    /// <summary>The middle of the shop button: the pixels of its colour in the window's top row of buttons, right half.</summary>
    private static Vector2 ButtonCentre(Picture picture, int width, int height)
    {
        float rowBottom = 150f * MathF.Min(width / 1080f, height / 1920f);
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = 0; y < rowBottom; y++)
        {
            for (int x = width / 2; x < width; x++)
            {
                if (Near(picture[x, y], ShopButton, 0.06f))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        Assert.True(count > 50, "the start screen shows the shop button");
        return sum / count;
    }

    private static void WaitFor(string path) => WaitFor(path, Patience, fail: true);

    private static void WaitFor(string path, TimeSpan patience, bool fail)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            if (clock.Elapsed > patience)
            {
                Assert.False(fail, $"no {Path.GetFileName(path)} within {patience.TotalSeconds} s");
                return;
            }

            Thread.Sleep(100);
        }

        Thread.Sleep(300); // the picture is being written
    }

    private static bool Near(Vector4 c, Vector3 colour, float tolerance) =>
        MathF.Abs(c.X - colour.X) <= tolerance && MathF.Abs(c.Y - colour.Y) <= tolerance && MathF.Abs(c.Z - colour.Z) <= tolerance;
}
