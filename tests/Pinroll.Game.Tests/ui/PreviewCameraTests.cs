/*
 * Opens the shop at several screen shapes and projects the preview model to screen pixels, to
 * compare it with the rectangle of the preview window. A second test makes sure that opening the
 * shop leaves Camera.Main as it was.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The shop's preview camera puts the model in the middle of the preview window, at a size that fills part of it.</summary>
public sealed class PreviewCameraTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 900)]
    [InlineData(400, 400)]
    public void The_model_sits_in_the_middle_of_the_preview_window_and_fills_a_part_of_its_height(int width, int height)
    {
        using var rig = new ShopRig(previewCamera: true);
        // The size is set before the shop opens, and two frames follow, so the camera is judged
        // against the layout of this screen shape.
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
        Assert.True(seen.Y > height / 2f, "the rig's window is above the middle of the screen, and so is the model");

        // A point 0.75 units from the model along the camera's own right gives a radius in pixels
        // whatever way the camera is turned. It must be near 0.3 of the window's height: 81 to 99
        // pixels for a window 300 pixels high.
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var edge = camera.WorldToScreenPoint(model + right * 0.75f);
        float radius = new Vector2(edge.X - seen.X, edge.Y - seen.Y).Length();
        Assert.InRange(radius, 0.27f * window.Size.Y, 0.33f * window.Size.Y);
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
