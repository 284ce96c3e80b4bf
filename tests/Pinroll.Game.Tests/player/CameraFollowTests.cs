/*
 * Drives CameraController and FollowOffset through a headless host at 0.02 s per step and checks
 * where they put their objects. MakeCamera places a ball and a pitched camera; the first host step
 * fixes the offset between them, so tests move the ball only after it. During the run the camera
 * follows a smoothed point along the track with its x held at zero, until ChangeView sends it
 * gliding to a fixed finale point. The view tests add a lens to the camera's object and project
 * world points to the screen for several window shapes.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Level;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The camera starts pitched by 0.5 radians about x, which gives the tests a rotation that must
    /// either stay or level out. The default distance of 1 is the value the controller eases to, so
    /// it adds no movement of its own.
    /// </summary>
    private static (CameraController Camera, SceneObject Ball) MakeCamera(Vector3 cameraAt, Vector3 ballAt, float distance = 1f)
    {
        var ball = new SceneObject("Ball").At(ballAt);
        var camObj = new SceneObject("Main Camera").At(cameraAt);
        camObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var camera = camObj.AddComponent<CameraController>();
        camera.target = ball.Transform;
        camera.distance = distance;
        return (camera, ball);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(-3f, 4f)]
    [InlineData(0f, -6f)]
    public void Camera_x_is_pinned_to_zero_during_the_run_wherever_the_ball_steers(float cameraX, float ballX)
    {
        var (camera, ball) = MakeCamera(new Vector3(cameraX, 10f, -12f), new Vector3(ballX, 1f, 0f));
        var rotation = camera.Transform.Rotation;
        host.Step(1);
        Assert.Equal(0f, camera.Transform.Position.X);

        for (int i = 0; i < 30; i++)
        {
            // Over 30 steps the ball drifts 21 units sideways, so a camera that followed x even
            // slightly would fail the exact comparison with zero.
            ball.Transform.Position += new Vector3(0.7f, 0f, 1f);
            host.Step(1);
            Assert.Equal(0f, camera.Transform.Position.X);
        }

        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void Following_smooths_the_track_axis_by_a_tenth_per_step_with_the_authored_offset()
    {
        var (camera, ball) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(0f, 1f, 0f));
        host.Step(1);
        Assert.Equal(new Vector3(0f, 10f, -12f), camera.Transform.Position);

        ball.Transform.Position = new Vector3(0f, 1f, 10f);
        host.Step(1);
        // The offset is ball minus camera, 12 along z. The smoothed point goes a tenth of the way
        // from 0 to 10, which is 1, and the camera stands at 1 - 12 = -11.
        Assert.Equal(-11f, camera.Transform.Position.Z, 4);
        Assert.Equal(1f, camera.position.Z, 4);
    }

    /// <summary>
    /// Each step removes a tenth of the gap to 1: from 2 the gap of 1 shrinks to 0.9 and then 0.81,
    /// giving 1.9 and 1.81. It works from below too, 0.5 becoming 0.55, and a distance of 1 stays
    /// put.
    /// </summary>
    [Theory]
    [InlineData(2f, 1, 1.9f)]
    [InlineData(2f, 2, 1.81f)]
    [InlineData(0.5f, 1, 0.55f)]
    [InlineData(1f, 5, 1f)]
    public void Authored_distance_eases_to_one_by_a_tenth_of_the_gap_per_step(float authored, int steps, float expected)
    {
        var (camera, _) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(0f, 1f, 0f), authored);
        host.Step(steps);
        Assert.Equal(expected, camera.distance, 4);
    }

    /// <summary>Window shapes from 4:3 landscape to 9:21 portrait.</summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 450, 1000 }, { 1200, 700 }, { 1920, 1080 }, { 800, 600 }, { 360, 840 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_finale_view_shows_the_whole_field_below_its_top_band_and_fits_its_narrower_side(int width, int height)
    {
        host.SetScreenSize(width, height);
        var (camera, _) = MakeCamera(new Vector3(0f, 7.5f, -6f), new Vector3(0f, -0.55f, 4f));
        var lens = camera.Object.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        var frame = new SceneObject("Field View").At(new Vector3(0f, 24f, 1250f)).AddComponent<FieldView>();
        host.Step(1);

        camera.ChangeView();
        // The glide covers only a share of the remaining way per step, so many steps are needed
        // before the view can be measured at rest.
        host.Step(400);

        // The field's corners, from its floor to its ceiling above the drop point, with the margin kept free.
        float halfW = frame.size.X / 2f, halfH = frame.size.Y / 2f, m = frame.margin * 0.99f;
        var c = frame.Transform.Position;
        // Two opposite corners bound the field on the screen. They take 99 percent of the margin,
        // so rounding at the window's edge does not fail a view that fits exactly.
        var low = lens.WorldToScreenPoint(c + new Vector3(-halfW - m, -halfH - m, 0f));
        var high = lens.WorldToScreenPoint(c + new Vector3(halfW + m, halfH + m, 0f));
        Assert.InRange(low.X, 0f, width);
        Assert.InRange(high.X, 0f, width);
        Assert.InRange(low.Y, 0f, height);
        // The top band is a share of the window's height that must stay free of the field; one
        // pixel of rounding is allowed.
        Assert.InRange(high.Y, 0f, height * (1f - frame.topBand) + 1f);

        // The narrower side of the window is the one the field fills: its height in a wide window, its width in a tall one.
        float shownW = (high.X - low.X) / width, shownH = (high.Y - low.Y) / (height * (1f - frame.topBand));
        Assert.True(MathF.Max(shownW, shownH) > 0.97f, $"the field fills {shownW:P0} of the width and {shownH:P0} of the height");
        // The comparison signs bind tighter than ==, so this asks whether both sides agree. The
        // shapes part at width / height 0.5: 540x960 is 0.56 and fills its height, while 450x1000
        // is 0.45 and fills its width.
        Assert.True(width / (float)height > 0.5f == shownH > shownW, "a wide window fits the height, a tall one the width");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_rolling_view_shows_the_ball_and_the_track_ahead_across_its_width(int width, int height)
    {
        host.SetScreenSize(width, height);
        var (camera, ball) = MakeCamera(new Vector3(0f, 7.5f, -6f), new Vector3(0f, -0.55f, 4f));
        // Replaces the pitch from MakeCamera with 26 degrees, before the first step.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 26f * MathF.PI / 180f);
        var lens = camera.Object.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        host.Step(1);
        // The ball gains 1.3 units per step while the smoothed point closes a tenth of the gap.
        // The lag settles where 0.9 * (lag + 1.3) = lag, at 11.7 units, and 60 steps come close to
        // that, so the view is checked with the camera trailing as it does at a steady roll.
        for (int i = 0; i < 60; i++)
        {
            ball.Transform.Position += new Vector3(0f, 0f, 1.3f);
            host.Step(1);
        }

        var p = ball.Transform.Position;
        // The ball with its largest size on either rail, and the next row of walls across the whole track.
        foreach (var point in new[] { p + new Vector3(-3f, 0f, 0f), p + new Vector3(3f, 0f, 0f), p + new Vector3(0f, 3f, 0f),
                     p + new Vector3(-5f, 0.5f, 30f), p + new Vector3(5f, 0.5f, 30f), p + new Vector3(-5f, 3.5f, 40f), p + new Vector3(5f, 3.5f, 40f) })
        {
            var s = lens.WorldToScreenPoint(point);
            Assert.True(s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height, $"{point} shows at {s} in {width}x{height}");
        }

        float reference = CameraController.FieldOfViewFor(60f, CameraController.ReferenceAspect);
        Assert.Equal(60f, reference);
        // At the reference aspect or wider the lens must keep exactly the authored 60 degrees; any
        // narrower shape must widen it.
        Assert.True(width / (float)height >= CameraController.ReferenceAspect ? lens.FieldOfView == 60f : lens.FieldOfView > 60f,
            "the authored view stands in the reference shape and wider ones, and widens in narrower ones");
    }

    [Fact]
    public void Finale_view_glides_a_share_per_step_toward_its_point_and_levels_the_rotation()
    {
        var (camera, ball) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(3f, 1f, 100f));
        host.Step(50);
        var offset = camera.offset;
        var before = camera.position;
        var rotationBefore = camera.Transform.Rotation;

        camera.ChangeView();
        Assert.True(camera.ChangedView);
        // The finale point is taken from the ball's place at the call: the same x, 24.5 lower and
        // 22 further back.
        Assert.Equal(new Vector3(3f, 1f - 24.5f, 100f - 22f), camera.newPos);

        // The ball jumps away after the change of view, yet the expected point below is worked out
        // from newPos alone.
        ball.Transform.Position = new Vector3(-8f, 1f, 140f);
        host.Step(1);
        var expected = before + (camera.newPos - before) * CameraController.FinaleRate;
        Assert.True(Vector3.Distance(expected, camera.position) < 1e-3f);
        Assert.True(Vector3.Distance(expected - offset, camera.Transform.Position) < 1e-3f, "the camera's x now follows the smoothed point");
        // The W of a unit quaternion is the cosine of half its angle. Abs treats q and -q as the
        // one rotation they are, and Min keeps a W rounded above 1 from turning Acos into NaN.
        float angleBefore = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(rotationBefore.W)));
        float angleAfter = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(camera.Transform.Rotation.W)));
        Assert.Equal(angleBefore * (1f - CameraController.LevelRate), angleAfter, 3);

        host.Step(2000);
        Assert.True(Vector3.Distance(camera.newPos - offset, camera.Transform.Position) < 1e-2f);
        // A W above 0.9999 leaves less than about 0.03 radians of tilt.
        Assert.True(MathF.Abs(camera.Transform.Rotation.W) > 0.9999f, "level in the end");
    }

    [Fact]
    public void Destroyed_target_leaves_the_camera_and_the_follower_where_they_are()
    {
        var (camera, ball) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(0f, 1f, 0f));
        var light = new SceneObject("Light").At(new Vector3(4f, 20f, 5f));
        var follow = light.AddComponent<FollowOffset>();
        follow.target = ball.Transform;
        host.Step(3);
        ball.Transform.Position = new Vector3(0f, 1f, 30f);
        World.Destroy(ball);
        host.Step(1);
        // The positions are read one step after the ball was destroyed, so the test demands
        // stillness from then on and says nothing about that step itself.
        var cameraAt = camera.Transform.Position;
        var lightAt = light.Transform.Position;

        host.Step(5);
        Assert.Equal(cameraAt, camera.Transform.Position);
        Assert.Equal(lightAt, light.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 4f, 20f)]
    [InlineData(3f, 2f, 1f, 18f)]
    public void FollowOffset_keeps_pace_along_z_only_and_shifts_by_the_targets_start_x_and_y(float targetX, float targetY, float expectedX, float expectedY)
    {
        var target = new SceneObject("Ball").At(new Vector3(targetX, targetY, 2f));
        var light = new SceneObject("Light").At(new Vector3(4f, 20f, 5f));
        var follow = light.AddComponent<FollowOffset>();
        follow.target = target.Transform;
        // The first step fixes the offset, so the target may move only after it.
        host.Step(1);

        target.Transform.Position = new Vector3(9f, -4f, 50f);
        host.Step(1);
        // The light began 3 ahead of the target along z, so a target at 50 puts it at 53. Its x
        // and y lose the target's start values once, 4 - 3 = 1 and 20 - 2 = 18, and ignore the
        // later 9 and -4.
        Assert.Equal(new Vector3(expectedX, expectedY, 53f), light.Transform.Position);
    }
}
