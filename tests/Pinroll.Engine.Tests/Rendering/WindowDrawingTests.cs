/*
 * Draws a fixed scene in a real window, saves the last frame as a PNG and checks chosen pixels
 * against the expected colours. Drawing and reading are separate stages: the window and renderer
 * are closed before the picture is loaded. The same view matrix that drew the scene also finds the
 * pixels to read, so a mismatch between drawing and Projection shows up as a wrong colour.
 */
using System.Numerics;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Values;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Tests.Rendering;

[Collection(PhysicsRuntimeCollection.Name)]
public sealed class WindowDrawingTests
{
    [DisplayFact]
    public void Fixture_screenshot_shows_backdrop_lit_sphere_and_marker()
    {
        // The process id keeps test runs going on at the same time from overwriting each other's
        // picture.
        string path = Path.Combine(Path.GetTempPath(), $"pinroll-fixture-{Environment.ProcessId}.png");
        var fixture = new DrawingFixture();
        // The renderer is declared after the window and so disposed before it, while the graphics
        // context it draws with still exists.
        using (var window = RaylibWindow.Open(new WindowOptions { Width = DrawingFixture.Width, Height = DrawingFixture.Height, VSync = false }))
        using (var renderer = new RaylibRenderer())
        {
            for (int frame = 0; frame < 3; frame++)
            {
                BeginDrawing();
                renderer.BeginView(DrawingFixture.View, fixture.Lighting, frame / 60f);
                fixture.Draw(renderer);
                renderer.EndView();
                // Saved once EndView has finished the scene but before EndDrawing swaps the
                // buffers.
                if (frame == 2)
                    RaylibRenderer.SaveScreenshot(path);
                EndDrawing();
            }
        }

        using var shot = Screenshot.Load(path);
        File.Delete(path); // the pixels are in memory now; leave no picture behind in the temporary folder
        Assert.Equal(DrawingFixture.Width, shot.Width);
        AssertNear(DrawingFixture.SkyTop, shot.Average(0, 0, 40, 4), "top rows of the backdrop");
        AssertNear(DrawingFixture.SkyBottom, shot.Average(0, shot.Height - 4, 40, 4), "bottom rows of the backdrop");

        var viewProjection = DrawingFixture.View.ViewProjection;
        // Both directions have a negative Z, towards a camera that looks along +Z, so both points
        // are on the visible half of the sphere. They differ mainly in X and Y, which separates
        // the lit side from the shaded one.
        var litNormal = Vector3.Normalize(new Vector3(-0.6f, 0.45f, -0.65f));
        var shadedNormal = Vector3.Normalize(new Vector3(0.65f, -0.2f, -0.7f));
        var lit = shot.At(Projection.WorldToScreen(DrawingFixture.SphereCentre + litNormal * 0.97f, viewProjection, shot.Width, shot.Height));
        var shaded = shot.At(Projection.WorldToScreen(DrawingFixture.SphereCentre + shadedNormal * 0.97f, viewProjection, shot.Width, shot.Height));
        Assert.True(lit.X > shaded.X * 1.6f, $"the side facing the light ({lit}) should be much brighter than the far side ({shaded})");
        // The floor of 0.15 rules out a black, unlit side, and red at more than twice green rules
        // out a grey or backdrop pixel.
        Assert.True(shaded.X > shaded.Y * 2f && shaded.X > 0.15f, $"the shaded side ({shaded}) is still the red sphere under ambient light");

        var marker = Projection.WorldToScreen(DrawingFixture.MarkerPosition, viewProjection, shot.Width, shot.Height);
        Assert.True(marker.X > shot.Width / 2f, "+X in the world is to the right of a camera looking along +Z");
        AssertNear(DrawingFixture.MarkerColor, shot.At(marker), "the pixel where world-to-screen puts the marker");
    }

    /// <summary>
    /// The default tolerance allows three 8-bit steps per channel, about 0.012, so an expected 0.5
    /// accepts roughly 0.488 to 0.512. Alpha appears in the message but is not compared.
    /// </summary>
    static void AssertNear(ColorF expectedColor, Vector4 actual, string what, float tolerance = 3f / 255f)
    {
        var expected = new Vector4(expectedColor.R, expectedColor.G, expectedColor.B, expectedColor.A);
        var d = Vector4.Abs(expected - actual);
        Assert.True(d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance, $"{what}: expected {expected}, got {actual}");
    }
}
