/*
 * Draws one canvas through a real raylib window, then judges it by a saved screenshot and a click
 * counter. The test builds the tree with UiFixture and runs eight frames whose numbers script the
 * screenshot, the press and the release; only after the window closes does it sample the PNG.
 * UiOnlyDrawer is what the runtime calls in each frame to paint the interface. Layout units are
 * twice the window pixels, and screenshot rows count from the top, so a height y above the bottom
 * is written as Height - y.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Ui;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Tests.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Tests.UI;

/// <summary>
/// A fixture screen in a real 540x960 window (the 1080x1920 layout at half scale) on black: a white title text,
/// a red bar filled halfway from the left, a green image filled a quarter clockwise from the top, and a blue
/// button. Positions below are window pixels from the bottom-left corner.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>
    /// Half of the 1080x1920 reference, so layout numbers halve on screen: the bar at (140, 900)
    /// sized 800x100 covers x 70 to 470 and y 450 to 500.
    /// </summary>
    const int Width = 540;
    const int Height = 960;

    [DisplayFact]
    public void Fixture_screen_draws_text_fills_and_button_and_a_real_click_runs_the_button()
    {
        // The process id keeps two test runs on one machine from writing the same picture.
        string path = Path.Combine(Path.GetTempPath(), $"pinroll-ui-{Environment.ProcessId}.png");
        using var runtime = new Runtime();
        var canvas = UiFixture.CreateCanvas();
        var title = UiFixture.Box(canvas.Object, "title", 0f, 1500f, 1080f, 300f).AddComponent<Text>();
        title.text = "PLAY";
        title.fontSize = 200f;
        var bar = UiFixture.AddImage(UiFixture.Box(canvas.Object, "bar", 140f, 900f, 800f, 100f));
        bar.color = ColorF.Red;
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;
        var dial = UiFixture.AddImage(UiFixture.Box(canvas.Object, "dial", 340f, 1100f, 400f, 400f));
        dial.color = ColorF.Green;
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        // With origin 2 the sweep starts at the top, so a fill of 0.25 covers just the top-right
        // quarter.
        dial.fillOrigin = 2;
        dial.fillAmount = 0.25f;
        var buttonObj = UiFixture.Box(canvas.Object, "button", 340f, 300f, 400f, 200f);
        UiFixture.AddImage(buttonObj).color = ColorF.Blue;
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button spans x 340 to 740 and y 300 to 500 in layout units; its middle (540, 400)
        // halves to this point.
        var buttonCentre = new Vector2(270f, 200f);
        // Disposal runs in reverse order, so the renderer goes while its window is still open.
        using (var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false }))
        using (var ui = new RaylibUiRenderer())
        {
            var input = new RaylibInput();
            var drawer = new UiOnlyDrawer(ui);
            // The picture is taken in frame 2, before the pointer acts, so it shows the button
            // untouched. The press is held through frames 4 and 5 and let go in frame 6, giving
            // the interface separate frames to see each change.
            for (int frame = 0; frame < 8; frame++)
            {
                if (frame == 2)
                {
                    drawer.ScreenshotPath = path;
                }
                else if (frame == 4)
                {
                    // raylib measures the mouse from the top, so y 200 becomes 960 - 200 = 760.
                    SetMousePosition((int)buttonCentre.X, Height - (int)buttonCentre.Y);
                    PlayMouseButton(down: true);
                }
                else if (frame == 6)
                {
                    PlayMouseButton(down: false);
                }

                // Must follow the scripted events and come before EndDrawing, which polls raylib's
                // input again, so the runtime sees a change in the frame that made it.
                input.Feed(runtime.Input);
                BeginDrawing();
                runtime.RunFrame(1.0 / 60.0, drawer);
                EndDrawing();
            }

            Assert.False(ui.Font.IsFallback, $"a bold sans TTF should be found on this machine, got {ui.Font.Name}");
        }

        // A press held over two frames still counts as one click.
        Assert.Equal(1, clicks);
        using var shot = Screenshot.Load(path);
        // The bar's filled half ends at x = 270; the two samples stop at 260 and start at 280,
        // clear of the edge.
        AssertNear(ColorF.Red, shot.Average(80, Height - 500, 180, 40), "left half of the bar");
        AssertNear(ColorF.Black, shot.Average(280, Height - 500, 180, 40), "right half of the bar, not filled");
        // The dial's centre is (270, 650) in window pixels, and the three samples each lie 10
        // pixels off its axes, in different quarters.
        AssertNear(ColorF.Green, shot.Average(280, Height - 740, 60, 60), "top-right quarter of the dial");
        AssertNear(ColorF.Black, shot.Average(180, Height - 740, 60, 60), "top-left quarter of the dial, not filled");
        AssertNear(ColorF.Black, shot.Average(280, Height - 640, 60, 60), "bottom-right quarter of the dial, not filled");
        AssertNear(ColorF.Blue, shot.Average(200, Height - 230, 140, 60), "the button");
        int textPixels = CountBright(shot, 0, Height - 900, Width, 150);
        Assert.True(textPixels > 2000, $"the title should put thousands of white pixels in its rect, found {textPixels}");
        Assert.Equal(0, CountBright(shot, 0, Height - 880 - 130, Width, 100)); // nothing white just below the title's rect
    }

    // raylib's automation events 6 and 5 are mouse button down and up; the first parameter, the button, stays 0 (left).
    static void PlayMouseButton(bool down) => PlayAutomationEvent(new AutomationEvent { Type = down ? 6u : 5u });

    /// <summary>
    /// All three channels must pass 0.7, so pure red, green or blue shapes are not counted as text,
    /// nor are the dim edge pixels of glyphs.
    /// </summary>
    static int CountBright(Screenshot shot, int x, int yFromTop, int width, int height)
    {
        int n = 0;
        for (int j = yFromTop; j < yFromTop + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var p = shot.Pixel(i, j);
                if (p.X > 0.7f && p.Y > 0.7f && p.Z > 0.7f)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Allows four byte steps per channel. Alpha takes part in the subtraction but is not compared.
    /// </summary>
    static void AssertNear(ColorF expected, Vector4 actual, string what, float tolerance = 4f / 255f)
    {
        var d = Vector4.Abs(new Vector4(expected.R, expected.G, expected.B, 1f) - actual);
        Assert.True(d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance, $"{what}: expected {expected}, got {actual}");
    }

    sealed class UiOnlyDrawer(RaylibUiRenderer ui) : IFrameDrawer
    {
        public string? ScreenshotPath { get; set; }

        public void DrawFrame(Runtime runtime)
        {
            ClearBackground(Color.Black);
            ui.Draw(runtime);
            // Runs after the interface is drawn, and clears the path so that one request saves one
            // frame.
            if (ScreenshotPath is { } path)
            {
                RaylibRenderer.SaveScreenshot(path);
                ScreenshotPath = null;
            }
        }
    }
}
