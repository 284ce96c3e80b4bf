/*
 * Checks the rendering components on a headless host, without a window: materials, the draw list,
 * cameras, screen bounds, shake and light. Components are made as scene objects after the host is
 * created, and their effect is read back from the components or from the host's RenderList. Two
 * tests guard results that are kept between calls, by measuring once, changing one thing and
 * comparing with a result worked out afresh. Where a change takes effect over time or with a
 * frame, the test steps the host before reading it.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

[Collection(PhysicsRuntimeCollection.Name)]
public sealed class RenderComponentTests
{
    /// <summary>
    /// Sets SharedMaterial and not Material, so the renderer starts out with the very instance
    /// passed in and no copy of its own.
    /// </summary>
    static MeshRenderer Renderer(Material shared, string name = "renderer")
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshPrimitives.Box(1f, 1f, 1f);
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Changing_a_renderers_material_copies_it_once_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var wall = new Material(ShaderNames.Lit, "wall") { Color = ColorF.Green };
        var first = Renderer(wall, "first");
        var second = Renderer(wall, "second");

        // Reading Material is what makes the copy. From then on SharedMaterial returns that copy
        // too, while the second renderer still holds the original.
        first.Material!.SetColor("_Color", ColorF.Red);

        Assert.Equal(ColorF.Green, wall.Color);
        Assert.Same(wall, second.SharedMaterial);
        Assert.NotSame(wall, first.SharedMaterial);
        Assert.Same(first.Material, first.Material);
        Assert.Same(first.Material, first.SharedMaterial);
        Assert.Equal(ColorF.Red, first.SharedMaterial!.Color);
    }

    [Fact]
    public void An_assigned_material_counts_as_shared_again()
    {
        using var host = new HeadlessHost();
        var skin = new Material(ShaderNames.Lit, "skin");
        var ball = Renderer(new Material(ShaderNames.Lit, "default"));
        // Gives the ball its own copy first. The assignment below must end that ownership, or the
        // next colour change would be written straight into skin.
        _ = ball.Material;

        ball.Material = skin;
        ball.Material!.SetColor("_Color", ColorF.Blue);

        // White is the colour a material has when none is set, so skin was left as it was made.
        Assert.Equal(ColorF.White, skin.Color);
        Assert.Equal(ColorF.Blue, ball.SharedMaterial!.Color);
    }

    [Fact]
    public void Renderers_join_the_draw_list_while_enabled_and_active()
    {
        using var host = new HeadlessHost();
        var list = host.Runtime.GetSystem<RenderList>();
        var renderer = Renderer(new Material(ShaderNames.Lit));
        Assert.Equal(1, list.RendererCount);

        renderer.Enabled = false;
        Assert.Equal(0, list.RendererCount);
        renderer.Enabled = true;
        renderer.Object.SetActive(false);
        Assert.Equal(0, list.RendererCount);
        renderer.Object.SetActive(true);
        World.Destroy(renderer.Object);
        // The destroyed renderer is looked for only after a step, which lets the destruction take
        // effect.
        host.Step();
        Assert.Equal(0, list.RendererCount);

        // Listed in the order they were enabled, once each: one switched off and on again goes to the end.
        var a = Renderer(new Material(ShaderNames.Lit));
        var b = Renderer(new Material(ShaderNames.Lit));
        var c = Renderer(new Material(ShaderNames.Lit));
        b.Enabled = false;
        b.Enabled = true;
        // The object is already active, so this must not list b a second time.
        b.Object.SetActive(true);
        Assert.Equal([a, c, b], list.Renderers.ToArray());
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var side = new SceneObject("side").AddComponent<Camera>();
        side.IsMain = false;
        // A camera not marked main still serves when there is no marked one. The next camera takes
        // over without setting IsMain, so cameras are marked by default.
        Assert.Same(side, Camera.Main);
        var main = new SceneObject("main").AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(side, Camera.Main);
    }

    [Fact]
    public void Camera_projection_round_trips_through_its_transform_and_ignores_the_shake()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, 5f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        var ball = new Vector3(-1f, 0.5f, 6f);

        // Shaken before the projection, so that the point and the ray are worked out while the
        // drawn view is displaced.
        Camera.Shake(1f, 0.5f);
        host.Step();
        var screen = camera.WorldToScreenPoint(ball);
        var ray = camera.ScreenPointToRay(screen);

        var toBall = ball - ray.Origin;
        // Subtracting the part of toBall that runs along the ray leaves its distance from the ray.
        // This holds only for a direction of unit length.
        Assert.True((toBall - Vector3.Dot(toBall, ray.Direction) * ray.Direction).Length() < 1e-3f, "the ray misses the projected point");
        Assert.InRange(screen.X, 0f, 540f);
        Assert.InRange(screen.Y, 0f, 960f);
        // Proves the shake was really under way: the drawn view has moved while the camera's
        // transform has not. Without it the test could pass with no shake to ignore.
        Assert.NotEqual(camera.Transform.Position, camera.GetView(540, 960).Position);
    }

    public static TheoryData<string> ViewChanges => new()
    {
        "camera moved", "parent turned", "field of view", "window resized",
    };

    /// <summary>
    /// Projecting a point reuses the view of the last projection while the camera stands still: any change of what
    /// the view is made of (its own pose, a parent's, the field of view or the window) must show in the very next projection.
    /// </summary>
    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_projection_follows_every_change_of_the_view(string change)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var rig = new SceneObject("rig");
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.SetParent(rig.Transform);
        camera.Transform.Position = new Vector3(1f, 6f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        var point = new Vector3(-1.5f, 0.5f, 6f);
        // This first projection fills the kept view, which the change below must make stale.
        var before = camera.WorldToScreenPoint(point);

        switch (change)
        {
            case "camera moved": camera.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            case "parent turned": rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f); break;
            case "field of view": camera.FieldOfView = 45f; break;
            case "window resized": host.SetScreenSize(960, 540); break;
        }

        var after = camera.WorldToScreenPoint(point);
        var (width, height) = (host.Runtime.Input.ScreenWidth, host.Runtime.Input.ScreenHeight);
        // The expected view is built from the camera's present values, bypassing anything kept,
        // and must match exactly.
        var view = RenderView.Perspective(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView,
            camera.NearClip, camera.FarClip, width, height, camera.ClearColor);
        Assert.Equal(Projection.WorldToScreen(point, view.ViewProjection, width, height), after);
        // Makes sure the change moves the point at all; otherwise a stale view would give the same
        // answer.
        Assert.NotEqual(before, after);
    }

    [Theory]
    [InlineData("nothing changed")]
    [InlineData("a mesh moved")]
    [InlineData("a mesh's parent turned")]
    [InlineData("a mesh swapped")]
    [InlineData("a mesh destroyed")]
    [InlineData("camera moved")]
    [InlineData("window resized")]
    public void Meshes_screen_bounds_follow_every_change_since_the_last_measure(string change)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        var rig = new SceneObject("rig");
        var meshes = new List<MeshRenderer>();
        foreach (var x in new[] { -2f, 0f, 2.5f })
        {
            var part = new SceneObject("part").WithParent(rig).AddComponent<MeshRenderer>();
            part.Mesh = MeshPrimitives.Box(1f, 0.5f, 1f);
            // The parts also differ in depth, at z = -1, 0 and 1.25, so turning the parent or
            // moving the camera shifts them by different amounts on screen.
            part.Transform.LocalPosition = new Vector3(x, 0f, x / 2f);
            meshes.Add(part);
        }

        var bounds = new MeshScreenBounds();
        Assert.True(bounds.TryMeasure(meshes, camera, out var before));
        switch (change)
        {
            case "a mesh moved": meshes[2].Transform.LocalPosition += new Vector3(1f, 0.5f, 0f); break;
            case "a mesh's parent turned": rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f); break;
            case "a mesh swapped": meshes[0].Mesh = MeshPrimitives.Box(3f, 2f, 1f); break;
            // The destroyed renderer stays in the list handed to TryMeasure, which has to leave it
            // out. It is the rightmost part, so the bounds shrink.
            case "a mesh destroyed": World.Destroy(meshes[2].Object); host.Step(); break;
            case "camera moved": camera.Transform.Position += new Vector3(1f, 0f, 0f); break;
            case "window resized": host.SetScreenSize(960, 540); break;
        }

        // A fresh measure works every box out from nothing: the kept one must agree with it.
        Assert.True(new MeshScreenBounds().TryMeasure(meshes, camera, out var expected));
        Assert.True(bounds.TryMeasure(meshes, camera, out var after));
        Assert.Equal(expected, after);
        // Reads both ways: the bounds stay equal when nothing changed, and differ in every other
        // case, so each change is known to matter.
        Assert.Equal(change == "nothing changed", before == after);
    }

    [Fact]
    public void A_shake_fades_out_after_its_duration_of_real_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var list = host.Runtime.GetSystem<RenderList>();
        // Stops game time, so only real time can end the shake. At 0.1 s a frame, two steps reach
        // 0.2 s, short of 0.35, and four reach 0.4 s, past it.
        Time.Scale = 0f;
        list.Shake(0.35f, 1f);
        host.Step(2);
        Assert.True(list.IsShaking);
        Assert.True(list.ShakeOffset.Length() <= 1f);
        host.Step(2);
        Assert.False(list.IsShaking);
        Assert.Equal(Vector3.Zero, list.ShakeOffset);
    }

    [Fact]
    public void The_first_light_sets_the_direction_and_colour_of_the_lit_shaders()
    {
        using var host = new HeadlessHost();
        var light = new SceneObject("sun").AddComponent<Light>();
        // A quarter turn about x swings the forward axis +Z round to -Y, so the light shines
        // straight down.
        light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        light.Color = new ColorF(1f, 0.5f, 0.25f);
        light.Intensity = 2f;
        host.Step();
        var lighting = host.Runtime.GetSystem<RenderList>().Lighting;
        Assert.True(Vector3.Distance(-Vector3.UnitY, lighting.LightDirection) < 1e-5f, $"{lighting.LightDirection}");
        // Intensity multiplies all four channels: 1, 0.5 and 0.25 become 2, 1 and 0.5, and the
        // alpha of 1 becomes 2.
        Assert.Equal(new ColorF(2f, 1f, 0.5f, 2f), lighting.LightColor);
    }
}
