/*
 * Pins down how the player ball moves and what it shows and sounds: waiting, steering, friction
 * and speed caps, jump, dash and landing, the homing that hands it to the finale, and its label,
 * skin and rolling sound. A test usually sets the body's velocity or the ball's state by hand,
 * runs one or a few fixed steps, and compares the result with the arithmetic of the movement step.
 * That works only when contacts and gravity stay out of the sum, so many scenes turn gravity off,
 * leave out the ground or use Floating. StartMoving comes first wherever the ball has to move,
 * since a waiting ball has its velocity zeroed.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Game.Flow;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class PlayerControllerTests
{
    private const float Step = PlayerScene.Step;

    /// <summary>A ball held above the ground slab, within the probe's reach but touching nothing, with gravity off:
    /// the physics world leaves its velocity alone, so each step shows the movement step alone.</summary>
    private static PlayerScene Floating() => new PlayerScene(ballAt: new Vector3(0f, 0.9f, 5f), gravity: false).Ready();

    [Theory]
    [InlineData(3f, 0f, 5f)]
    [InlineData(0f, -8f, 0f)]
    [InlineData(-40f, 12f, 90f)]
    public void Waiting_ball_has_its_velocity_zeroed_every_step(float x, float y, float z)
    {
        using var scene = new PlayerScene().Ready();
        for (int i = 0; i < 3; i++)
        {
            // Set afresh in each round, so that zeroing the velocity once at the start would not
            // be enough to pass.
            scene.Body.Velocity = new Vector3(x, y, z);
            scene.Host.Step(1);
            // The tolerance leaves room for one step of gravity, which is on here: 9.81 * 0.02 =
            // 0.196.
            Assert.True(scene.Body.Velocity.Length() < 0.2f, $"step {i}: {scene.Body.Velocity}");
        }

        Assert.True(scene.Ball.IsStopped);
        Assert.Equal(GamplayMode.normal, scene.Game.Mode);
    }

    [Fact]
    public void Waiting_ball_near_the_world_origin_does_not_start_the_finale()
    {
        // Homing toward the origin while waiting would otherwise hand a ball placed there to the finale at once.
        using var scene = new PlayerScene(ground: false, ballAt: new Vector3(0f, 0.1f, 0f), gravity: false).Ready();
        scene.Host.Step(10);
        Assert.Equal(GamplayMode.normal, scene.Game.Mode);
        Assert.True(scene.Body.IsAlive());
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
    }

    [Fact]
    public void Released_pointer_keeps_forward_drive_and_friction_and_the_last_direction_y()
    {
        // With its centre at 0.9 and a radius of 0.5 the ball hangs 0.4 above the slab's top at 0,
        // so no contact changes the velocity.
        using var scene = Floating();
        scene.Ball.StartMoving();
        scene.Ball.direction = new Vector3(0.6f, 0.8f, 0f);
        scene.Host.Step(1);
        Assert.Equal(0f, scene.Ball.direction.X);
        Assert.Equal(0.8f, scene.Ball.direction.Y);

        var v0 = new Vector3(4f, 0f, 10f);
        scene.Body.Velocity = v0;
        scene.Host.Step(1);
        Assert.True(scene.Ball.isGrounded, "the probe reaches the slab");
        // Friction keeps 99% and the drive adds 40 * 0.02 = 0.8 forward, so X goes from 4 to 3.96
        // and Z from 10 to 10.7.
        var expected = v0 * 0.99f + new Vector3(0f, 0f, 40f * Step);
        Assert.Equal(expected.X, scene.Body.Velocity.X, 4);
        Assert.Equal(expected.Z, scene.Body.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(80f, 0f, 1f)]
    [InlineData(-80f, 0f, -1f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(60f, 60f, 0.70710677f)]
    public void Steering_points_from_the_ball_screen_point_to_the_pointer_whatever_the_distance(float dx, float dy, float expectedX)
    {
        using var scene = new PlayerScene().Ready();
        // Offsets are measured from the ball's own screen point, not the screen's centre. Only
        // their angle counts: 80 to the right gives 1, while 60 and 60 give 60 / 84.85 = 0.7071.
        var s = scene.Camera.WorldToScreenPoint(scene.Ball.Transform.Position);
        scene.Host.PressPointer(new Vector2(s.X + dx, s.Y + dy));
        scene.Host.Step(1);
        Assert.Equal(expectedX, scene.Ball.Direction.X, 4);
        // A pointer exactly on the ball has no direction. Normalising that zero offset would give
        // NaN, so the whole vector is checked here and not just X.
        if (dx == 0f && dy == 0f)
        {
            Assert.Equal(Vector3.Zero, scene.Ball.Direction);
        }
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void Held_steering_key_steers_as_a_pointer_held_to_that_side(Key key, float expectedX)
    {
        using var scene = Floating();
        scene.Ball.StartMoving();
        scene.Host.SetKey(key, true);
        scene.Host.Step(1);
        Assert.Equal(new Vector3(expectedX, 0f, 0f), scene.Ball.Direction);

        // The frame's physics step runs before its input step: the new steering acts from the next frame.
        scene.Body.Velocity = Vector3.Zero;
        scene.Host.Step(1);
        // Starting from rest, one step of sideways drive gives 40 * 0.02 = 0.8 towards the key's
        // side.
        Assert.Equal(expectedX * 40f * Step, scene.Body.Velocity.X, 4);

        scene.Host.SetKey(key, false);
        scene.Host.Step(1);
        Assert.Equal(0f, scene.Ball.Direction.X);
    }

    [Theory]
    [InlineData(150f, 0f, 0f, 100f, 0f, 0f)]
    [InlineData(-150f, 0f, 0f, -150f, 0f, 0f)]
    [InlineData(0f, 80f, 0f, 0f, 50f, 0f)]
    [InlineData(0f, -80f, 0f, 0f, -80f, 0f)]
    [InlineData(0f, 0f, 300f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, -300f, 0f, 0f, -300f)]
    public void Speed_caps_cut_components_only_from_above(float x, float y, float z, float ex, float ey, float ez)
    {
        // In the air with gravity off nothing but the caps acts on a ball that is not steered.
        using var scene = new PlayerScene(ground: false, gravity: false).Ready();
        scene.Ball.StartMoving();
        // Airborne from the outset, so the step adds neither friction nor forward drive; the X and
        // Y cases expect Z to stay 0.
        scene.Ball.isGrounded = false;
        scene.Body.Velocity = new Vector3(x, y, z);
        scene.Host.Step(1);
        Assert.Equal(new Vector3(ex, ey, ez), scene.Body.Velocity);
    }

    [Fact]
    public void Airborne_ball_with_gravity_falls_with_two_extra_gravities_and_no_friction()
    {
        using var scene = new PlayerScene(ground: false, gravity: true).Ready();
        scene.Ball.StartMoving();
        scene.Ball.isGrounded = false;
        scene.Body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Host.Step(1);
        // On the ground friction and drive would have made this 10.7.
        Assert.Equal(10f, scene.Body.Velocity.Z, 4);
        // The physics world's own gravity plus the two extra ones make three: -9.81 * 3 * 0.02 =
        // -0.5886.
        Assert.Equal(-9.81f * 3f * Step, scene.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Landing_zeroes_the_vertical_velocity_once_ends_the_dash_and_stops_the_trail()
    {
        using var scene = Floating();
        scene.Ball.StartMoving();
        // The argument is the height at which the dash holds the ball. 0.9 is where Floating put
        // it, so the slab stays within the probe's reach.
        scene.Ball.AddDash(0.9f);
        Assert.False(scene.Body.UseGravity);
        Assert.True(scene.Ball.Trail!.Emitting);
        // Forcing the airborne state makes the next probe hit count as a landing; a ball already
        // grounded would keep its vertical speed.
        scene.Ball.isGrounded = false;
        scene.Body.Velocity = new Vector3(0f, -5f, 10f);
        scene.Host.Step(1);

        Assert.True(scene.Ball.isGrounded);
        Assert.Equal(0f, scene.Body.Velocity.Y);
        Assert.True(scene.Body.UseGravity, "landing ends the dash");
        Assert.False(scene.Ball.dashEffects[0].ActiveSelf);
        Assert.False(scene.Ball.Trail.Emitting);

        // Landing switched gravity back on, so it is turned off again to leave friction alone: -3
        // * 0.99 = -2.97. A second zeroing would give 0.
        scene.Body.UseGravity = false;
        scene.Body.Velocity = new Vector3(0f, -3f, 10f);
        scene.Host.Step(1);
        Assert.Equal(-3f * 0.99f, scene.Body.Velocity.Y, 4);
    }

    [Fact]
    public void MovePlayerTo_homes_to_radius_minus_1_3_and_switches_mode_once_within_0_2()
    {
        // Nothing under the ball: the finale's launcher lies below the track's surface.
        using var scene = new PlayerScene(ground: false, gravity: false).Ready();
        scene.Ball.StartMoving();
        scene.Body.Velocity = new Vector3(0f, 0f, 12f);
        scene.Host.Step(2);
        // The height of 40 is there to be ignored: the target takes X and Z from the argument, but
        // its Y is 0.5 - 1.3 = -0.8.
        var target = new Vector3(1f, 40f, 15f);
        scene.Ball.MovePlayerTo(target);
        float speed = scene.Ball.magnitudeVelocity;
        Assert.True(speed > 10f);
        Assert.Equal(new Vector3(1f, PlayerScene.StartRadius - 1.3f, 15f), scene.Ball.futurePos);

        // A second call while the ball is already homing must leave the first target in place.
        scene.Ball.MovePlayerTo(new Vector3(9f, 0f, 90f));
        Assert.Equal(new Vector3(1f, PlayerScene.StartRadius - 1.3f, 15f), scene.Ball.futurePos);

        var launcher = MakeLauncher(new Vector3(1f, -0.8f, 15f));
        // Kept in a variable because the mode switch removes the body, after which scene.Body
        // could no longer find it.
        var body = scene.Body;
        // Turned on so that finding it off at the end shows that the handover stopped it.
        scene.Ball.EnableTrail();
        float closest = float.MaxValue;
        bool switched = scene.Host.StepUntil(() =>
        {
            if (scene.Game.Mode == GamplayMode.normal)
            {
                // Overwritten at each check while the mode is still normal, so it ends as the last
                // distance seen before the switch.
                closest = Vector3.Distance(scene.Ball.Transform.Position, scene.Ball.futurePos);
                return false;
            }

            return true;
        }, 600);
        Assert.True(switched, "homing hands the ball over");
        // The last distance seen may be one step short of the 0.2 limit. At a speed of 12 that
        // step is 12 * 0.02 = 0.24, which allows 0.44.
        Assert.True(closest <= 0.2f + speed * Step, $"handed over at {closest} from the target");
        Assert.Equal(GamplayMode.none, scene.Game.Mode);
        Assert.Same(launcher.Transform, scene.Ball.Transform.Parent);
        Assert.False(body.IsAlive(), "the mode switch took the ball's body");
        Assert.False(scene.Ball.Trail!.Emitting);
    }

    [Theory]
    [InlineData(50f, 0f, 0f)]
    [InlineData(0f, 0f, 100f)]
    [InlineData(91.6f, 0f, -45.9f)]
    [InlineData(100f, 50f, 100f)]
    public void Homing_reaches_the_target_whatever_speed_the_ball_was_stopped_at(float vx, float vy, float vz)
    {
        // At a unit or more per physics step the ball used to jump past the target and back without ever coming
        // within 0.2 of it, so the finale never began.
        using var scene = new PlayerScene(ground: false, gravity: false).Ready();
        scene.Ball.StartMoving();
        // MovePlayerTo takes the homing speed from this velocity, so it has to be set first. The
        // cases run from 50 * 0.02 = 1 unit a step up to 150 * 0.02 = 3, against a target under 4
        // units away.
        scene.Body.Velocity = new Vector3(vx, vy, vz);
        scene.Ball.MovePlayerTo(scene.Ball.Transform.Position + new Vector3(0.7f, 0f, 3.3f));
        // Placed at futurePos, which holds the target only after MovePlayerTo has worked it out.
        MakeLauncher(scene.Ball.futurePos);

        bool switched = scene.Host.StepUntil(() => scene.Game.Mode != GamplayMode.normal, 300);

        Assert.True(switched, $"homing from {new Vector3(vx, vy, vz)} never reached the target");
    }

    /// <summary>The finale's launcher, waiting at <paramref name="at"/> for the ball.</summary>
    private static Movable3DObject MakeLauncher(Vector3 at)
    {
        var template = SceneObject.CreateTemplate(GameManager.LauncherName);
        var mover = template.AddComponent<Movable3DObject>();
        // Set on the template before it is copied, so that the live launcher stays put until the
        // ball arrives and does not set off along its path.
        mover.isMovingOnStart = false;
        mover.segments = PathSegment.Through(at, at + new Vector3(0f, 10f, 0f));
        var launcher = World.Copy(template).GetComponent<Movable3DObject>()!;
        launcher.Transform.Position = at;
        return launcher;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Rolling_sound_plays_on_the_ground_and_stops_in_the_air(bool ground, bool sounding)
    {
        // With gravity off, the ball without ground keeps its height, and the slab alone makes the
        // difference between the two cases.
        using var scene = new PlayerScene(ground: ground, gravity: false).Ready();
        scene.Ball.StartMoving();
        scene.Body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Host.Step(3);
        Assert.Equal(sounding, scene.IsSounding(PlayerController.RollingSound));
        Assert.Equal(ground, scene.Ball.IsGrounded);
    }

    [Fact]
    public void Stopping_the_ball_stops_the_rolling_sound()
    {
        using var scene = new PlayerScene().Ready();
        scene.Ball.StartMoving();
        scene.Body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Host.Step(3);
        Assert.True(scene.IsSounding(PlayerController.RollingSound));
        // No step follows, so the sound has to stop within the call itself and not in a later
        // frame.
        scene.Ball.MovePlayerTo(new Vector3(0f, 0f, 60f));
        Assert.False(scene.IsSounding(PlayerController.RollingSound));
    }

    [Fact]
    public void Label_floats_radius_plus_2_5_above_the_ball_facing_the_camera_even_while_waiting()
    {
        using var scene = new PlayerScene().Ready();
        scene.Host.Step(1);
        var label = scene.Ball.canvas!.Transform;
        // For a radius of 0.5 the label sits 3 units above the ball's centre.
        Assert.Equal(scene.Ball.Transform.Position + new Vector3(0f, PlayerScene.StartRadius + 2.5f, 0f), label.Position);
        // The label's forward axis points away from the camera, along the line of sight; 0.999
        // allows it to be about 2.5 degrees off.
        var toLabel = Vector3.Normalize(label.Position - scene.Camera.Transform.Position);
        Assert.True(Vector3.Dot(label.Forward, toLabel) > 0.999f);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(60f, 90f)]
    [InlineData(-20f, 10f)]
    public void AddJump_30_1_throws_up_by_30_plus_the_forward_speed(float forward, float expectedUp)
    {
        using var scene = Floating();
        scene.Body.Velocity = new Vector3(0f, -4f, forward);
        // The new upward speed replaces the falling -4 and adds the forward speed times the second
        // argument. Rolling backwards therefore weakens the jump: 30 - 20 = 10.
        scene.Ball.AddJump(30f, 1f);
        Assert.Equal(expectedUp, scene.Body.Velocity.Y, 3);
        Assert.True(scene.Ball.Trail!.Emitting);
    }

    [Fact]
    public void Second_dash_restarts_the_second_and_boosts_again()
    {
        using var scene = Floating();
        scene.Ball.StartMoving();
        scene.Body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Ball.AddDash(3f);
        // Saved before the second dash, which puts its own routine in the field, to show that the
        // first was stopped.
        var first = scene.Ball.routine1;
        scene.Host.StepSeconds(0.6f);
        float before = scene.Body.Velocity.Z;
        scene.Ball.AddDash(3f);
        Assert.Equal(before + 40f, scene.Body.Velocity.Z, 3);
        Assert.False(first!.IsRunning);

        // Now 1.5 seconds after the first dash and 0.9 after the second. Had the first routine
        // kept running, it would have restored gravity at 1 second.
        scene.Host.StepSeconds(0.9f);
        Assert.False(scene.Body.UseGravity, "held for a fresh second from the second call");
        Assert.Equal(3f, scene.Ball.Transform.Position.Y, 3);
        Assert.True(scene.Ball.dashEffects[0].ActiveSelf);

        // This brings the second dash to 1.1 seconds, just past its end.
        scene.Host.StepSeconds(0.2f);
        Assert.True(scene.Body.UseGravity);
        Assert.False(scene.Ball.dashEffects[0].ActiveSelf);
    }

    [Fact]
    public void ChangeText_twice_within_two_seconds_shrinks_the_label_two_seconds_after_the_second()
    {
        using var scene = new PlayerScene().Ready();
        var effect = scene.Ball.effect!;
        scene.Ball.ChangeText(5);
        scene.Host.StepSeconds(1f);
        // A value of 2 goes with the label standing at full size, and 0 with it shrunk away.
        Assert.Equal(2, effect.scaleEffect.isAlreadyAnimate);
        scene.Ball.ChangeText(6);
        Assert.Equal("6", scene.Ball.playerNumbers!.Value);

        // Had the first settle run, the label would be shrunk back by 2.7 seconds.
        scene.Host.StepSeconds(1.8f);
        Assert.Equal(2, effect.scaleEffect.isAlreadyAnimate);
        Assert.Equal(1f, effect.Transform.LocalScale.X);

        // Now 3.3 seconds after the second call: its two-second wait is over and the 0.3-second
        // curve has had time to run.
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(0, effect.scaleEffect.isAlreadyAnimate);
        Assert.Equal(0f, effect.Transform.LocalScale.X);
    }

    [Fact]
    public void SetMaterial_puts_the_skin_on_and_none_brings_the_ball_s_own_material_back()
    {
        using var scene = new PlayerScene().Ready();
        var skin = scene.CharacterMaterial;
        scene.Ball.SetMaterial(skin);
        Assert.Same(skin, scene.Ball.meshRend!.SharedMaterial);
        scene.Ball.SetMaterial(null);
        Assert.Same(scene.BallMaterial, scene.Ball.meshRend.SharedMaterial);
    }
}
