/*
 * Checks taps against a real canvas hit test: TouchLibrary refuses a press over an image and
 * accepts one on open screen, on phone and desktop alike. The rig supplies the press, and the hit
 * test is put in place through the static TouchLibrary.Interface.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public class TouchLibraryCanvasTests
{
    // A real canvas, one unit per pixel, with an image covering (440, 150)-(640, 250).
    private static GestureRig RigWithCanvasButton(PlatformKind platform)
    {
        var rig = new GestureRig(platform);
        // Assigned after the rig is made, so that the canvas decides what counts as interface when
        // the tap is asked about.
        TouchLibrary.Interface = CanvasHitTest.Instance;
        var canvasObject = new SceneObject("Canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>();
        var button = new SceneObject("Button").WithParent(canvasObject);
        RectTransform.Of(button).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(440, 150), new Vector2(200, 100));
        button.AddComponent<Image>();
        return rig;
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, 540f, 200f, false)]
    [InlineData(PlatformKind.Desktop, 540f, 1200f, true)]
    [InlineData(PlatformKind.Phone, 540f, 200f, false)]
    [InlineData(PlatformKind.Phone, 540f, 1200f, true)]
    public void A_tap_on_a_canvas_image_is_interface_input(PlatformKind platform, float x, float y, bool expected)
    {
        using var rig = RigWithCanvasButton(platform);
        rig.Press(x, y);
        // A press at (540, 200) is inside the image, so the tap queries, asked with false, refuse
        // it; at (540, 1200) all three answers flip.
        Assert.Equal(!expected, TouchLibrary.IsPointerOverUIObject());
        Assert.Equal(expected, TouchLibrary.TapDown(out _, false));
        Assert.Equal(expected, TouchLibrary.GetTouch(TouchPhase.Began, 1f, false));
    }
}
