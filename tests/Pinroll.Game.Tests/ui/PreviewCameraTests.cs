/*
 * Checks the shop's preview camera through a ShopRig on a headless host. The theory opens the shop
 * at four window shapes, steps two frames, then projects world points through the camera and
 * compares the pixels with the preview window's screen rectangle. The fact checks that opening the
 * shop leaves Camera.Main alone.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// The shop's preview camera draws only inside the preview window, puts the model in its middle at a size that fills
/// part of it, and sees it as round at every window shape.
/// </summary>
public sealed class PreviewCameraTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 900)]
    [InlineData(400, 400)]
    public void The_model_sits_round_in_the_middle_of_the_preview_window_and_nothing_is_drawn_outside_it(int width, int height)
    {
        using var rig = new ShopRig(previewCamera: true);
        rig.Game.Host.SetScreenSize(width, height);
        rig.Open();
        rig.Game.Host.Step(2);

        var camera = World.FindFirst<PreviewCamera>()!.GetComponent<Camera>()!;
        var model = World.FindFirst<PreviewPlayer>()!.Transform.Position;
        var window = rig.Shop.viewPortAnim!.GetComponent<RectTransform>()!.GetScreenRect();
        var middle = window.Min + window.Size / 2f;
        var seen = camera.WorldToScreenPoint(model);
        Assert.True(seen.Z > 0f, "the model is in front of the camera");
        Assert.Equal(middle.X, seen.X, 1f);
        Assert.Equal(middle.Y, seen.Y, 1f);
        // Screen Y grows upward here, so a larger value means higher in the window.
        Assert.True(seen.Y > height / 2f, "the rig's window is above the middle of the screen, and so is the model");

        // Offsets along the camera's own right and up axes stay parallel to the picture, so the
        // projected length measures size without foreshortening.
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var edge = camera.WorldToScreenPoint(model + right * 0.75f);
        float radius = new Vector2(edge.X - seen.X, edge.Y - seen.Y).Length();
        // A 0.75 unit radius spans about 0.3 of the window's height, so the model takes up roughly
        // 60 percent of it.
        Assert.InRange(radius, 0.27f * window.Size.Y, 0.33f * window.Size.Y);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var top = camera.WorldToScreenPoint(model + up * 0.75f);
        float tall = new Vector2(top.X - seen.X, top.Y - seen.Y).Length();
        Assert.InRange(radius / tall, 0.98f, 1.02f);

        var (x, y, w, h) = camera.PixelViewport(width, height);
        // Position and size become edges here, so that both tuples hold left, bottom, right and
        // top.
        Assert.Equal((window.Min.X, window.Min.Y, window.Max.X, window.Max.Y), (x, y, x + w, y + h), new WithinPixel());
    }

    private sealed class WithinPixel : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= 1f && MathF.Abs(a.Item2 - b.Item2) <= 1f && MathF.Abs(a.Item3 - b.Item3) <= 1f
            && MathF.Abs(a.Item4 - b.Item4) <= 1f;

        /// <summary>
        /// Values within a pixel of each other count as equal, so they must share a hash; a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) value) => 0;
    }

    [Fact]
    public void The_preview_camera_is_not_the_main_camera_the_game_steers_and_aims_by()
    {
        using var rig = new ShopRig(previewCamera: true);
        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        rig.Open();

        Assert.Same(main, Camera.Main);
    }
}
