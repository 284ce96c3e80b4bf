/*
 * Checks the camera during the run, its glide to the finale view, and a follower that keeps pace
 * with a target. MakeCamera places a tilted camera and a ball, the host steps at 0.02 s per frame,
 * and the tests compare positions with the smoothing worked out by hand. The offset is the ball's
 * place less the camera's, so the camera stands at its smoothed point minus the offset. ChangeView
 * switches from following the ball to gliding toward a fixed point.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tilt of 0.5 radians makes a change of rotation visible. The target is set before the
    /// first frame, so the authored places decide the offset.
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
            // Over 30 frames the ball drifts 21 units sideways, so a camera following even a part
            // of x would show it.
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
        // The ball is 10 ahead of the smoothed point, which moves a tenth of that, from 0 to 1;
        // the camera keeps its 12 units behind and goes from -12 to -11.
        Assert.Equal(-11f, camera.Transform.Position.Z, 4);
        Assert.Equal(1f, camera.position.Z, 4);
    }

    /// <summary>
    /// Each step leaves nine tenths of the gap to 1: from 2 the gap goes 1, 0.9, 0.81. A distance
    /// below 1 grows in the same way, and at 1 nothing changes.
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

    /// <summary>
    /// The factor is 9/16 over the window's width to height, but never below 1, so a wide window
    /// does not bring the camera closer.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)] // the shape the field is made for
    [InlineData(1920, 1080, 1f)]
    [InlineData(300, 900, 1.6875f)] // a third as wide as high: 9/16 over 1/3
    public void In_a_narrow_window_the_finale_view_looks_from_further_back_to_show_the_whole_field(int width, int height, float widen)
    {
        host.SetScreenSize(width, height);
        var (camera, ball) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(0f, 1f, 100f));
        host.Step(1);

        camera.ChangeView();
        // Each step leaves 98 percent of the way, so after 3000 steps the rest is too small to
        // measure.
        host.Step(3000);

        float behind = ball.Transform.Position.Z - camera.Transform.Position.Z;
        // Only the distance behind the ball is widened; the height checked next has no such
        // factor.
        Assert.Equal((22f + camera.offset.Z) * widen, behind, 2);
        Assert.Equal(1f - 24.5f - camera.offset.Y, camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void Finale_view_glides_two_percent_per_step_toward_its_point_and_levels_the_rotation()
    {
        var (camera, ball) = MakeCamera(new Vector3(0f, 10f, -12f), new Vector3(3f, 1f, 100f));
        host.Step(50);
        var offset = camera.offset;
        var before = camera.position;
        var rotationBefore = camera.Transform.Rotation;

        camera.ChangeView();
        Assert.True(camera.ChangedView);
        // The point is taken from the ball's place at the moment of the call, 24.5 below it and 22
        // behind.
        Assert.Equal(new Vector3(3f, 1f - 24.5f, 100f - 22f), camera.newPos);

        // The ball moves on after the change, but the expected place still uses newPos: the finale
        // view no longer follows it.
        ball.Transform.Position = new Vector3(-8f, 1f, 140f);
        host.Step(1);
        var expected = before + (camera.newPos - before) * 0.02f;
        Assert.True(Vector3.Distance(expected, camera.position) < 1e-3f);
        Assert.True(Vector3.Distance(expected - offset, camera.Transform.Position) < 1e-3f, "the camera's x now follows the smoothed point");
        // The angle of a unit quaternion is twice the arc cosine of W. Abs is needed because a
        // quaternion and its negative are the same rotation, and Min because rounding above 1
        // would give NaN.
        float angleBefore = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(rotationBefore.W)));
        float angleAfter = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(camera.Transform.Rotation.W)));
        // One step takes a hundredth off the tilt, from 0.5 to 0.495 radians.
        Assert.Equal(angleBefore * 0.99f, angleAfter, 3);

        host.Step(2000);
        Assert.True(Vector3.Distance(camera.newPos - offset, camera.Transform.Position) < 1e-2f);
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
        // Moved just before it is destroyed, so a camera or light still following would have a
        // long way to go and be caught.
        ball.Transform.Position = new Vector3(0f, 1f, 30f);
        World.Destroy(ball);
        host.Step(1);
        var cameraAt = camera.Transform.Position;
        var lightAt = light.Transform.Position;

        host.Step(5);
        Assert.Equal(cameraAt, camera.Transform.Position);
        Assert.Equal(lightAt, light.Transform.Position);
    }

    /// <summary>
    /// The start offset is the light's place less the target's: 4 - 3 = 1 and 20 - 2 = 18 in the
    /// second case. The gap in z is 5 - 2 = 3, so a target at 50 puts the light at 53.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 20f)]
    [InlineData(3f, 2f, 1f, 18f)]
    public void FollowOffset_keeps_pace_along_z_only_and_shifts_by_the_targets_start_x_and_y(float targetX, float targetY, float expectedX, float expectedY)
    {
        var target = new SceneObject("Ball").At(new Vector3(targetX, targetY, 2f));
        var light = new SceneObject("Light").At(new Vector3(4f, 20f, 5f));
        var follow = light.AddComponent<FollowOffset>();
        follow.target = target.Transform;
        host.Step(1);

        // x and y change as well, and must not reach the light.
        target.Transform.Position = new Vector3(9f, -4f, 50f);
        host.Step(1);
        Assert.Equal(new Vector3(expectedX, expectedY, 53f), light.Transform.Position);
    }
}
