using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

[Collection(PhysicsRuntimeCollection.Name)]
public sealed class RectLayoutTests
{
    // Each case: anchors, pivot, anchored position and size delta in 1080x1920 reference units, then the expected
    // screen rect (x, y, width, height in pixels) on a 540x960 window (scale 0.5, canvas 1080x1920) and on a
    // 1280x960 window matched by height (scale 0.5, canvas 2560x1920).
    public static TheoryData<string, float[], float[], float[]> Cases => new()
    {
        { "centred fixed size", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f], [220f, 455f, 100f, 50f], [590f, 455f, 100f, 50f] },
        { "bottom-left corner", [0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f], [5f, 10f, 50f, 25f], [5f, 10f, 50f, 25f] },
        { "top-right corner, pivot top-right", [1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 100f], [485f, 905f, 50f, 50f], [1225f, 905f, 50f, 50f] },
        { "stretched with a 20 unit margin", [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f], [10f, 10f, 520f, 940f], [10f, 10f, 1260f, 940f] },
        { "top bar stretched across", [0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 200f], [0f, 835f, 540f, 100f], [0f, 835f, 1280f, 100f] },
        { "right edge, pivot off centre", [1f, 0.5f, 1f, 0.5f, 0.25f, 0.75f, -100f, 0f, 80f, 40f], [480f, 465f, 40f, 20f], [1220f, 465f, 40f, 20f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_lands_where_anchors_and_pivot_put_it_at_two_window_sizes(string name, float[] layout, float[] onPortrait, float[] onWide)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = UiFixture.CreateCanvas(match: 1f);
        var element = UiFixture.Element(canvas.Object, name, new(layout[0], layout[1]), new(layout[2], layout[3]), new(layout[4], layout[5]),
            new(layout[6], layout[7]), new(layout[8], layout[9]));

        host.Step();
        AssertRect(onPortrait, UiFixture.ScreenRect(element), $"{name} on 540x960");

        host.SetScreenSize(1280, 960);
        host.Step();
        AssertRect(onWide, UiFixture.ScreenRect(element), $"{name} on 1280x960");
    }

    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(1f, 1.3333f)]
    [InlineData(0.5f, 1f)]
    public void Scaler_blends_width_and_height_ratios_in_log_space(float match, float expected)
    {
        // A 640x480 layout on a 480x640 screen: the width ratio is 0.75, the height ratio 4/3, their geometric mean 1.
        float scale = CanvasScaler.ComputeScale(new Vector2(480f, 640f), new Vector2(640f, 480f), ScreenMatchMode.MatchWidthOrHeight, match);
        Assert.Equal(expected, scale, 3);
    }

    [Fact]
    public void Child_follows_its_parents_rect_rotation_and_scale()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var canvas = UiFixture.CreateCanvas();
        var panel = UiFixture.Box(canvas.Object, "panel", 100f, 200f, 400f, 300f);
        var rt = RectTransform.Of(panel);
        rt.Pivot = new Vector2(0.5f, 0.5f); // turn and scale about the centre, which stays at (300, 350)
        rt.AnchoredPosition = new Vector2(300f, 350f);
        var badge = UiFixture.Element(panel, "badge", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40f, 20f));

        host.Step();
        AssertRect([460f, 480f, 40f, 20f], UiFixture.ScreenRect(badge), "badge in the panel's top-right corner");

        rt.Rotation = 90f;
        rt.Scale = new Vector2(2f, 2f);
        host.Step();
        // Turned counter-clockwise about (300, 350) and doubled: the top-right corner (200, 150) from the centre goes to (-300, 400).
        AssertRect([0f, 670f, 40f, 80f], UiFixture.ScreenRect(badge), "badge after a quarter turn and double scale");
    }

    [Fact]
    public void An_element_two_levels_down_follows_its_stretched_parents_size_when_the_window_changes()
    {
        // A panel stretched with a 20 unit margin, and in its top-right corner a 100 unit square 10 units in: the
        // square's place comes from the panel's size, which comes from the canvas's, which comes from the window.
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = UiFixture.CreateCanvas(match: 1f);
        var panel = UiFixture.Element(canvas.Object, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -40f));
        var square = UiFixture.Element(panel, "square", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(100f, 100f));

        host.Step();
        AssertRect([475f, 895f, 50f, 50f], UiFixture.ScreenRect(square), "square on 540x960 (canvas 1080x1920)");

        host.SetScreenSize(1280, 960);
        host.Step();
        AssertRect([1215f, 895f, 50f, 50f], UiFixture.ScreenRect(square), "square on 1280x960 (canvas 2560x1920)");
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var canvas = UiFixture.CreateCanvas();
        var element = UiFixture.Element(canvas.Object, "pop", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        host.Step();
        Assert.Equal(new Vector3(540f, 960f, 0f), element.Transform.Position);

        element.Transform.Position = new Vector3(600f, 1000f, 0f);
        Assert.Equal(new Vector2(60f, 40f), RectTransform.Of(element).AnchoredPosition);

        // A layout pass keeps the move, and a new window size keeps the offset from the anchor.
        host.SetScreenSize(540, 960);
        host.Step();
        AssertRect([275f, 475f, 50f, 50f], UiFixture.ScreenRect(element), "moved element on the half-size window");
    }

    [Fact]
    public void A_world_canvas_is_laid_out_and_listed_only_while_a_camera_shows_it()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var screenImage = UiFixture.AddImage(UiFixture.Box(UiFixture.CreateCanvas().Object, "screen box", 0f, 0f, 100f, 100f));
        var label = new SceneObject("label");
        var world = label.AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.WorldSpace;
        // Sized once it is a world canvas: it first fitted itself to the window as a screen canvas.
        RectTransform.Of(label).sizeDelta = new Vector2(200f, 100f);
        var corner = UiFixture.Element(label, "corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -5f), new Vector2(20f, 10f));
        var worldImage = UiFixture.AddImage(corner);
        var ui = UiSystem.ForRuntime(host.Runtime);

        host.Step();
        Assert.Equal([screenImage], Graphics(ui));
        // Unseen, the element still stands where its anchors put it: setting the layout placed it at once.
        Assert.Equal(new Vector3(90f, 45f, 0f), corner.Transform.LocalPosition);

        // The parent grows while nothing shows it; once a camera does, the element follows the new corner.
        RectTransform.Of(label).sizeDelta = new Vector2(400f, 100f);
        ui.SetWorldCamera(Matrix4x4.Identity, Quaternion.Identity);
        ui.UpdateLayout();
        Assert.Equal([worldImage, screenImage], Graphics(ui));
        Assert.Equal(new Vector3(190f, 45f, 0f), corner.Transform.LocalPosition);

        ui.ClearWorldCamera();
        ui.UpdateLayout();
        Assert.Equal([screenImage], Graphics(ui));
    }

    static Graphic[] Graphics(UiSystem ui)
    {
        var items = ui.DrawItems;
        var graphics = new Graphic[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            graphics[i] = items[i].Graphic;
        }

        return graphics;
    }

    static void AssertRect(float[] expected, UiRect actual, string what)
    {
        var e = new UiRect(expected[0], expected[1], expected[2], expected[3]);
        bool near = Vector2.Distance(e.Min, actual.Min) < 0.01f && Vector2.Distance(e.Size, actual.Size) < 0.01f;
        Assert.True(near, $"{what}: expected {e}, got {actual}");
    }
}
