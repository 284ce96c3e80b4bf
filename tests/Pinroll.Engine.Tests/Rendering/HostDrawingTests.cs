/*
 * Opens real windows, draws small scenes through the raylib host and checks pixels of the saved
 * pictures. Most tests build the fixture scene on a headless engine, add their own objects, run a
 * few frames with a screenshot path, and load the picture once the host is disposed. World
 * positions are projected through the scene's camera to find the pixels to read, so the checks
 * follow the camera and not fixed coordinates. Two tests draw the same scene a second time with a
 * feature switched off and expect the same picture. Colours are compared with a small tolerance.
 */
using System.Numerics;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

/// <summary>
/// Sharing this collection keeps these tests from running at the same time as the others in it,
/// which also start engine hosts.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class HostDrawingTests
{
    static readonly WindowOptions Window = new() { Width = DrawingFixture.Width, Height = DrawingFixture.Height, VSync = false };

    /// <summary>
    /// The process id keeps two test runs on one machine from overwriting each other's pictures.
    /// Within one run each test needs a name of its own.
    /// </summary>
    static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"pinroll-{name}-{Environment.ProcessId}.png");

    [DisplayFact]
    public void The_host_draws_the_scene_and_saves_the_last_frame_when_the_run_ends()
    {
        using var engine = new HeadlessHost();
        var fixture = new DrawingFixture();
        var camera = FixtureScene.Build(fixture);
        var outlined = FixtureScene.Place("Outlined", MeshPrimitives.Box(0.6f, 0.6f, 0.6f), fixture.BoxMaterial, new Vector3(-1.5f, 2.8f, 0.5f));
        var outline = outlined.Object.AddComponent<Outline>();
        outline.Color = new ColorF(1f, 0.9f, 0f);
        outline.Width = 24f;
        var sparks = new Pinroll.Engine.Core.SceneObject("Sparks").AddComponent<ParticleEffect>();
        sparks.Transform.Position = new Vector3(-1.5f, -1.5f, 0f);
        var trail = new Pinroll.Engine.Core.SceneObject("Trail").AddComponent<TrailRenderer>();
        string path = TempPng("host");
        // A picture left by an earlier run would otherwise load and could pass even if this run
        // saved nothing.
        File.Delete(path);

        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 5, ScreenshotPath = path }))
        {
            // Moves the trail 0.1 units a frame, half a unit over five frames, so that it has a
            // path to draw.
            host.BeforeFrame = _ => trail.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Assert.Equal(5, host.Run());
        }

        using var shot = Screenshot.Load(path);
        var vp = camera.GetView(shot.Width, shot.Height).ViewProjection;
        // Average counts rows from the top of the picture, so row 0 is the top of the sky and
        // Height - 4 the bottom strip. At takes window points measured from the bottom, as the
        // camera projects them.
        Assert.Equal(DrawingFixture.SkyTop.ToColor32(), ToColor(shot.Average(0, 0, 40, 4)), ColorTolerance);
        Assert.Equal(DrawingFixture.SkyBottom.ToColor32(), ToColor(shot.Average(0, shot.Height - 4, 40, 4)), ColorTolerance);
        Assert.Equal(DrawingFixture.MarkerColor.ToColor32(), ToColor(shot.At(camera.WorldToScreenPoint(DrawingFixture.MarkerPosition))), ColorTolerance);

        // The box has half-size 0.3, so this is the middle of its right-hand back edge. The box
        // stands left of the middle, where perspective puts that back edge slightly outside the
        // front one, so it forms the silhouette. Four pixels further right lies on the outline and
        // no longer on the box.
        var edge = Projection.WorldToScreen(outlined.Transform.Position + new Vector3(0.3f, 0f, 0.3f), vp, shot.Width, shot.Height);
        var justOutside = shot.At(edge + new Vector3(4f, 0f, 0f));
        Assert.True(justOutside.X > 0.9f && justOutside.Y > 0.8f && justOutside.Z < 0.2f, $"yellow outline just outside the box's silhouette, got {justOutside}");
    }

    [DisplayFact]
    public void Instanced_renderers_look_the_same_as_one_draw_each()
    {
        using var engine = new HeadlessHost();
        var fixture = new DrawingFixture();
        var camera = FixtureScene.Build(fixture);
        var mesh = MeshPrimitives.Sphere(0.3f, rings: 6, slices: 8);
        var material = new Material(ShaderNames.Lit, "characters") { Color = new ColorF(0.2f, 0.4f, 0.9f) };
        var spots = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // Six spheres 0.6 apart, from x = -1.5 to 1.5, alternating between heights 2.2 and
            // 2.6. With a radius of 0.3 they do not overlap.
            var at = new Vector3(-1.5f + i * 0.6f, 2.2f + (i % 2) * 0.4f, -1f);
            FixtureScene.Place($"Character {i}", mesh, material, at).Instanced = true;
            // The offset is about 0.287 long, just under the radius of 0.3, and points mostly
            // toward the camera, so the spot projects onto the lit front of the sphere and not
            // onto its rim.
            spots.Add(at + new Vector3(-0.1f, 0.1f, -0.25f));
        }

        string instancedPath = TempPng("instanced"), plainPath = TempPng("plain");
        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 2, ScreenshotPath = instancedPath }))
        {
            // Without instancing both pictures would come from the same drawing path, and
            // comparing them would prove nothing.
            Assert.True(host.Drawer.Renderer.InstancingAvailable, "instanced shaders compile here");
            host.Run();
            // The same host and scene are drawn again without a further run, so the drawing path
            // is the only intended difference between the two pictures.
            host.Drawer.Renderer.InstancingEnabled = false;
            host.Drawer.DrawFrameInto(engine.Runtime, plainPath);
        }

        using var instanced = Screenshot.Load(instancedPath);
        using var plain = Screenshot.Load(plainPath);
        foreach (var spot in spots)
        {
            var p = camera.WorldToScreenPoint(spot);
            var a = instanced.At(p);
            Assert.Equal(ToColor(plain.At(p)), ToColor(a), ColorTolerance);
            // Equal pixels would also result if neither picture showed the spheres, so each spot
            // must also be bluer than it is red, as the material is.
            Assert.True(a.Z > a.X, $"a blue character at {p}, got {a}");
        }
    }

    [DisplayFact]
    public void Meshes_out_of_view_are_skipped_and_the_picture_stays_the_same()
    {
        using var engine = new HeadlessHost();
        var fixture = new DrawingFixture();
        var camera = FixtureScene.Build(fixture);
        var cube = MeshPrimitives.Box(1f, 1f, 1f);
        FixtureScene.Place("Behind", cube, fixture.BoxMaterial, new Vector3(0f, 1.5f, -12f));
        FixtureScene.Place("Far left", cube, fixture.BoxMaterial, new Vector3(-40f, 1f, 5f));
        // The view is about 1.95 wide either side at z = 0: this one pokes in over the left edge.
        var edge = FixtureScene.Place("Over the edge", cube, fixture.SphereMaterial, new Vector3(-2.1f, 2.5f, 0f));
        var model = FixtureScene.Place("Two parts", cube, fixture.MarkerMaterial, new Vector3(1f, 0.5f, -1f));
        // Puts a part 400 units beyond a renderer that itself stands in view, so the part has to
        // be culled on its own and not with its renderer.
        model.Parts = [MeshPart.At(cube, new Vector3(0f, 0f, 400f))];
        string culledPath = TempPng("culled"), allPath = TempPng("all");
        (int Drawn, int Culled) counts;
        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 2, ScreenshotPath = culledPath }))
        {
            host.Run();
            // Must be read before the next draw: the counts describe the last view drawn, and the
            // second picture is made with culling off.
            counts = host.Drawer.LastViewCounts;
            host.Drawer.CullingEnabled = false;
            host.Drawer.DrawFrameInto(engine.Runtime, allPath);
        }

        // The three culled are the cube behind the camera, the one far to the left and the model's
        // distant part. Meshes are counted part by part, so the model adds to both numbers.
        Assert.Equal((6, 3), counts);
        using var culled = Screenshot.Load(culledPath);
        using var all = Screenshot.Load(allPath);
        // The cube spans x from -2.6 to -1.6, so this point on its front face, at x = -1.7, is
        // inside the left border at about -1.95 while the cube's centre is outside it.
        var poke = camera.WorldToScreenPoint(edge.Transform.Position + new Vector3(0.4f, 0f, -0.5f));
        Assert.True(poke.X is > 0f and < 40f, $"the box over the edge shows at the left border, at {poke}");
        Assert.True(culled.At(poke).X > 0.5f && culled.At(poke).Y < 0.4f, $"the red box over the edge is drawn, got {culled.At(poke)}");
        // Reads every third pixel in both directions, one in nine, which is enough to find a
        // missing mesh without comparing the whole picture.
        for (int y = 0; y < culled.Height; y += 3)
        {
            for (int x = 0; x < culled.Width; x += 3)
                Assert.Equal(ToColor(all.Pixel(x, y)), ToColor(culled.Pixel(x, y)), ColorTolerance);
        }
    }

    /// <summary>
    /// With equal queues the order of placement decides, so green, placed second, is drawn last and
    /// wins. Red wins with queue 10 against 0, and also with 0 against -10, because the higher
    /// queue is drawn later in both cases.
    /// </summary>
    [DisplayTheory]
    [InlineData(0, 0, "green")]
    [InlineData(10, 0, "red")]
    [InlineData(0, -10, "red")]
    public void Opaque_renderers_draw_in_render_queue_order_then_in_their_own(int firstQueue, int secondQueue, string winner)
    {
        using var engine = new HeadlessHost();
        var fixture = new DrawingFixture();
        var camera = FixtureScene.Build(fixture);
        // Two coplanar cards in front of the ball: depth ties go to the one drawn last.
        var card = MeshPrimitives.Box(1f, 1f, 0.1f);
        var at = new Vector3(-1f, 2.5f, -1f);
        FixtureScene.Place("Red card", card, new Material(ShaderNames.Unlit, "red") { Color = new ColorF(1f, 0f, 0f), RenderQueue = firstQueue }, at);
        FixtureScene.Place("Green card", card, new Material(ShaderNames.Unlit, "green") { Color = new ColorF(0f, 1f, 0f), RenderQueue = secondQueue }, at);
        string path = TempPng($"queue-{firstQueue}-{secondQueue}");
        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 1, ScreenshotPath = path }))
        {
            host.Run();
        }

        using var shot = Screenshot.Load(path);
        // The card is 0.1 thick, so its front face lies 0.05 nearer the camera than its centre.
        // That face is where the two cards tie in depth.
        var seen = shot.At(camera.WorldToScreenPoint(at + new Vector3(0f, 0f, -0.05f)));
        Assert.True(winner == "red" ? seen.X > 0.9f && seen.Y < 0.1f : seen.Y > 0.9f && seen.X < 0.1f,
            $"queues {firstQueue} then {secondQueue}: the {winner} card should show, got {seen}");
    }

    [DisplayFact]
    public void A_label_in_the_scene_is_hidden_by_the_ball_in_front_of_it_and_a_free_one_shows_outlined()
    {
        using var engine = new HeadlessHost();
        var camera = FixtureScene.Build(new DrawingFixture());
        // Three units behind the ball's back, farther than a label's lead toward the eye; the other one in the open sky.
        var hiddenAt = new Vector3(0f, 1f, 4f);
        var freeAt = new Vector3(-1.8f, 3.6f, 4f);
        PlaceLabel("Hidden", hiddenAt);
        PlaceLabel("Free", freeAt);
        string path = TempPng("labels");
        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 2, ScreenshotPath = path }))
        {
            host.Run();
        }

        using var shot = Screenshot.Load(path);
        // Both labels are built alike and counted in the same way, so the free one proves that a
        // visible glyph would have been found at the hidden one's place.
        var hidden = CountAround(shot, camera.WorldToScreenPoint(hiddenAt));
        var free = CountAround(shot, camera.WorldToScreenPoint(freeAt));
        Assert.True(hidden.White == 0, $"the label behind the ball should not show, {hidden.White} white pixels");
        Assert.True(free.White > 150, $"the free label's glyph should show, {free.White} white pixels");
        Assert.True(free.Dark > 100, $"the free label's glyph should have a dark rim on the sky, {free.Dark} dark pixels");
    }

    static void PlaceLabel(string name, Vector3 at)
    {
        var label = new Pinroll.Engine.Core.SceneObject(name);
        var rect = RectTransform.Of(label);
        rect.sizeDelta = new Vector2(100f, 100f);
        var canvas = label.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.faceCamera = true;
        // Placed after the canvas is made one of the scene: it first fits itself to the window as a screen canvas.
        rect.sizeDelta = new Vector2(100f, 100f);
        label.Transform.Position = at;
        // At this scale the 100-unit rectangle is 1 world unit wide and the 90-unit font 0.9 units
        // high.
        label.Transform.LocalScale = new Vector3(0.01f);
        var text = label.AddComponent<Text>();
        text.text = "8";
        text.fontSize = 90f;
        text.color = ColorF.White;
    }

    // White and near-black pixels in a 60-pixel square about a window point (origin bottom-left).
    static (int White, int Dark) CountAround(Screenshot shot, Vector3 centre)
    {
        int white = 0, dark = 0;
        // Covers offsets -30 to 29 on both axes, 3600 pixels. The square must lie inside the
        // picture.
        for (int dy = -30; dy < 30; dy++)
        {
            for (int dx = -30; dx < 30; dx++)
            {
                var p = shot.At(centre + new Vector3(dx, dy, 0f));
                // Blended pixels on the glyph's edge fall between the two limits and count as
                // neither, so the totals stay below the glyph's true area.
                if (p.X > 0.9f && p.Y > 0.9f && p.Z > 0.9f)
                {
                    white++;
                }
                else if (p.X < 0.2f && p.Y < 0.2f && p.Z < 0.25f)
                {
                    dark++;
                }
            }
        }

        return (white, dark);
    }

    [DisplayFact]
    public void A_camera_captured_off_screen_comes_back_upright_at_the_asked_size()
    {
        using var engine = new HeadlessHost();
        var fixture = new DrawingFixture();
        var camera = FixtureScene.Build(fixture);
        // The host stays open to the end of the test, because drawing off screen still needs the
        // window's graphics context.
        using var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 1 });
        host.Run();

        var picture = camera.Capture(135, 240);

        Assert.Equal(135, picture.Width);
        Assert.Equal(240, picture.Height);
        // Row 0 of the captured picture is its top and row 239 its bottom. A picture delivered
        // upside down would swap the two sky colours and fail both checks.
        Assert.Equal(DrawingFixture.SkyTop.ToColor32(), picture.GetPixel(2, 0).ToColor32(), ColorTolerance);
        Assert.Equal(DrawingFixture.SkyBottom.ToColor32(), picture.GetPixel(2, 239).ToColor32(), ColorTolerance);
    }

    [DisplayFact]
    public void Interface_images_and_texts_drawn_in_turn_each_keep_their_picture()
    {
        using var engine = new HeadlessHost();
        FixtureScene.Build(new DrawingFixture());
        var canvas = new Pinroll.Engine.Core.SceneObject("Canvas");
        RectTransform.Of(canvas);
        // Keeps one interface unit equal to one window pixel, so the pixel offsets read below
        // match the sizes given to the rectangles.
        canvas.AddComponent<CanvasScaler>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.AddComponent<Canvas>();
        var label = new Pinroll.Engine.Core.SceneObject("Label");
        label.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        RectTransform.Of(label).anchoredPosition = new Vector2(0f, 300f);
        label.AddComponent<Text>().text = "A text before";
        // The text's quads come first in the batch, then two images' triangles: each picture must survive the change.
        var card = new Pinroll.Engine.Core.SceneObject("Card");
        card.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        RectTransform.Of(card).sizeDelta = new Vector2(400f, 900f);
        card.AddComponent<Image>().sprite = new Sprite(TexturePainter.RoundedRect(40, 90, 10f, new ColorF(1f, 1f, 1f, 0.3f)), Vector4.Zero);
        var disc = new Pinroll.Engine.Core.SceneObject("Disc");
        // Being a child of the card, the disc is drawn after it and lies on top, centred on the
        // same point.
        disc.Transform.SetParent(card.Transform, keepWorldPose: false);
        RectTransform.Of(disc).sizeDelta = new Vector2(200f, 200f);
        disc.AddComponent<Image>().sprite = new Sprite(TexturePainter.Circle(64, DrawingFixture.MarkerColor), Vector4.Zero);
        // And back from the image's triangles to a text's quads: its glyphs must come from the font again.
        var after = new Pinroll.Engine.Core.SceneObject("After");
        after.Transform.SetParent(card.Transform, keepWorldPose: false);
        RectTransform.Of(after).anchoredPosition = new Vector2(0f, -300f);
        RectTransform.Of(after).sizeDelta = new Vector2(300f, 300f);
        var stem = after.AddComponent<Text>();
        stem.text = "I";
        stem.fontSize = 200f;
        stem.color = new ColorF(0f, 0f, 0f);
        string path = TempPng("ui-image");
        File.Delete(path);

        using (var host = new RaylibHost(engine.Runtime, new RaylibHostOptions { Window = Window, Frames = 2, ScreenshotPath = path }))
        {
            host.Run();
        }

        using var shot = Screenshot.Load(path);
        var centre = new Vector3(DrawingFixture.Width / 2f, DrawingFixture.Height / 2f, 0f);
        // Both triangles of the disc's rectangle carry the picture.
        foreach (var offset in new[] { Vector3.Zero, new Vector3(-45f, 45f, 0f), new Vector3(45f, -45f, 0f) })
        {
            Assert.Equal(DrawingFixture.MarkerColor.ToColor32(), ToColor(shot.At(centre + offset)), ColorTolerance);
        }

        // About 134 pixels from the centre: outside the disc's radius of 100 but inside its
        // 200-pixel square, where the sprite is transparent.
        var corner = shot.At(centre + new Vector3(-95f, 95f, 0f));
        Assert.True(corner.Y < 0.8f, $"the disc's transparent corner shows what lies beneath, got {corner}");
        var stemAt = centre + new Vector3(0f, -300f, 0f);
        Assert.True(shot.At(stemAt).Y < 0.1f, $"the letter's stem is drawn black, got {shot.At(stemAt)}");
        // 60 pixels to the side is clear of the narrow letter but well within its 300-pixel
        // rectangle, so a quad filled without the font's picture would show here.
        var beside = shot.At(stemAt + new Vector3(60f, 0f, 0f));
        Assert.True(beside.Y > 0.3f, $"beside the stem the sky shows, not a solid or scrambled quad, got {beside}");
    }

    /// <summary>
    /// Channels may differ by up to 4 of 255: 100 equals 104 but not 105. Alpha is ignored. The
    /// hash is constant because colours that count as equal must share one, and no hash of the
    /// channels could promise that for near values. The relation is not transitive, so it suits
    /// comparing pairs and not sets or keys.
    /// </summary>
    static readonly IEqualityComparer<Color32> ColorTolerance = EqualityComparer<Color32>.Create(
        (a, b) => Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4,
        c => 0);

    static Color32 ToColor(Vector4 v) => new ColorF(v.X, v.Y, v.Z, v.W).ToColor32();
}
