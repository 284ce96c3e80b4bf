/*
 * Verifies the mapping between world points and screen pixels in both directions, using
 * view-projection matrices built by RenderView. The conventions pinned here are a camera looking
 * along +Z, +X to the right, +Y up, a screen origin at the bottom left, and a screen Z that holds
 * depth in world units. Some tests go there and back through a turned camera; others use an
 * unrotated one so the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class ProjectionTests
{
    const int Width = 540, Height = 960;

    static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);

    static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation) =>
        RenderView.Perspective(position, rotation, 60f, 0.3f, 500f, Width, Height, ColorF.White).ViewProjection;

    /// <summary>
    /// These are offsets in camera space, with Z as the depth, and the test turns and moves them
    /// into the world. Keep Z above the near distance of 0.3; the last point, at 0.8, sits close to
    /// it.
    /// </summary>
    public static TheoryData<Vector3> WorldPoints => new()
    {
        new Vector3(0f, 0f, 10f),
        new Vector3(2f, -1f, 7f),
        new Vector3(-3f, 4f, 25f),
        new Vector3(0.5f, 0.5f, 0.8f),
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void A_point_projected_to_the_screen_lies_on_the_ray_back_through_that_pixel(Vector3 point)
    {
        var camera = new Vector3(0.5f, 1f, -2f);
        var vp = ViewProjection(camera, Turned);
        var world = camera + Vector3.Transform(point, Turned);

        var screen = Projection.WorldToScreen(world, vp, Width, Height);
        var (origin, direction) = Projection.ScreenPointToRay(new Vector2(screen.X, screen.Y), vp, Width, Height);

        var toPoint = world - origin;
        // Removing the part along the ray leaves the perpendicular offset, which is correct only
        // while direction has unit length. The limit grows with distance, as float error does.
        var offRay = toPoint - Vector3.Dot(toPoint, direction) * direction;
        Assert.True(offRay.Length() < 1e-3f * toPoint.Length(), $"{world} is {offRay.Length()} off the ray");
        // The expected value comes to point.Z, so screen.Z is depth along the camera's forward
        // axis and not the straight distance. For (2, -1, 7) that is 7, while the distance is
        // about 7.35.
        Assert.Equal(Vector3.Distance(camera, camera + Vector3.Transform(new Vector3(0f, 0f, point.Z), Turned)), screen.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(1f, 0f, 10f, 270.1f, 480f)]
    [InlineData(0f, 1f, 10f, 270f, 480.1f)]
    public void Axes_land_on_the_screen_as_seen_from_a_camera_looking_along_plus_z(float x, float y, float z, float minX, float minY)
    {
        // minX and minY are lower bounds that only prove the direction of the axis. With a 60
        // degree view, one unit at depth 10 covers about 83 pixels, so x = 1 really lands near
        // 353, well past 270.1.
        var screen = Projection.WorldToScreen(new Vector3(x, y, z), ViewProjection(Vector3.Zero, Quaternion.Identity), Width, Height);
        Assert.True(screen.X >= minX - 0.01f && screen.Y >= minY - 0.01f, $"({x}, {y}, {z}) -> {screen}");
        if (x == 0f)
            Assert.Equal(Width / 2f, screen.X, 2);
        if (y == 0f)
            Assert.Equal(Height / 2f, screen.Y, 2);
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var screen = Projection.WorldToScreen(new Vector3(0f, 0f, -5f), ViewProjection(Vector3.Zero, Quaternion.Identity), Width, Height);
        // The sign has to survive the perspective divide, since it is what tells a point behind
        // the camera from one in front.
        Assert.Equal(-5f, screen.Z, 3);
    }

    [Fact]
    public void The_screen_centre_ray_runs_along_the_camera_forward()
    {
        var (origin, direction) = Projection.ScreenPointToRay(new Vector2(Width / 2f, Height / 2f), ViewProjection(Vector3.One, Turned), Width, Height);
        var forward = Vector3.Transform(Vector3.UnitZ, Turned);
        Assert.True(Vector3.Distance(forward, direction) < 1e-4f, $"{direction} vs {forward}");
        // The ray starts on the near plane, 0.3 in front of the camera, and not at the camera
        // itself.
        Assert.Equal(0.3f, Vector3.Dot(origin - Vector3.One, forward), 3);
    }

    [Fact]
    public void The_top_edge_of_the_screen_sits_half_the_field_of_view_above_forward()
    {
        // Y = Height is the top edge because Y counts upwards. At the middle column the direction
        // has no X part, so the angle in the YZ plane is the full one: half of 60 degrees.
        var (_, direction) = Projection.ScreenPointToRay(new Vector2(Width / 2f, Height), ViewProjection(Vector3.Zero, Quaternion.Identity), Width, Height);
        Assert.Equal(30f, MathF.Atan2(direction.Y, direction.Z) * 180f / MathF.PI, 2);
    }
}
