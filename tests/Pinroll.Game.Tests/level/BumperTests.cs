/*
 * Tests what a Bumper does when a ball touches it: the kick, the flash, the damage and the end of
 * a dash. A test places a bumper in a fresh LevelScene, runs a frame so that it can set itself up,
 * then calls TriggerEntered with the ball's collider instead of waiting for physics to bring the
 * two together. The scene is made without gravity, so that the velocity after a hit comes from the
 * hit. Timed effects are checked by stepping the host for a set number of seconds.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.UI;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Level;

public sealed class BumperTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The kick is 30 times the offset from bumper to ball, which is not normalised: (1, 0.5, 0)
    /// gives (30, 15, 0), and a grounded ball loses the upward part.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, 0f)] // on the ground the kick stays level, whatever the ball's height
    [InlineData(false, 30f, 15f)]
    public void The_ball_one_unit_right_and_half_a_unit_above_is_stopped_then_kicked(bool grounded, float x, float y)
    {
        var bumper = LevelScene.MakeBumper(scene.Ball.Transform.Position - new Vector3(1f, 0.5f, 0f), breakable: false);
        scene.Step();
        scene.Ball.IsGrounded = grounded;
        // Speed on all three axes, so that any part the bumper failed to cancel would show in the
        // impulse below.
        scene.Body.Velocity = new Vector3(-4f, 2f, 9f);

        bumper.TriggerEntered(scene.BallCollider);

        var impulse = scene.Body.Velocity * scene.Body.Mass;
        Assert.Equal(x, impulse.X, 3);
        Assert.Equal(y, impulse.Y, 3);
        Assert.Equal(0f, impulse.Z, 3);
        Assert.Equal(1, bumper.nbHit);
        Assert.InRange(scene.Playing(Bumper.BumpSound)!.Value, 0.5f, 1f);
    }

    /// <summary>
    /// Ball and bumper are (1, 1, 0.5) apart: 20 x 30 gives 600 on X and on Y, and nothing goes
    /// into Z in spite of the offset. The old fall of 3 is still in Y, since this ball is not
    /// stopped first.
    /// </summary>
    [Fact]
    public void A_field_ball_keeps_its_velocity_and_gets_twenty_times_the_kick_sideways_and_up()
    {
        var bumper = LevelScene.MakeBumper(new Vector3(20f, 5f, 0f), breakable: true);
        var ball = new SceneObject("Finale Ball");
        // Kept inactive until its parts are set, so that no component starts without its radius or
        // impact.
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(21f, 6f, 0.5f);
        var body = ball.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Pinball>().impact = SceneObject.CreateTemplate("Field Impact");
        ball.SetActive(true);
        scene.Step();
        body.Velocity = new Vector3(0f, -3f, 0f);

        bumper.TriggerEntered(ball.GetComponent<SphereCollider>()!);

        var v = body.Velocity;
        Assert.Equal(600f, v.X * body.Mass, 2);
        Assert.Equal(600f - 3f * body.Mass, v.Y * body.Mass, 2);
        Assert.Equal(0f, v.Z, 3);
        Assert.NotNull(World.Find("Field Impact"));
        Assert.Equal(0, bumper.nbHit);
    }

    [Fact]
    public void A_breakable_bumper_takes_its_damage_flashes_and_is_gone_half_a_second_later()
    {
        scene.Carry(10);
        var bumper = LevelScene.MakeBumper(scene.Ball.Transform.Position + Vector3.UnitX, breakable: true, damage: 3);
        scene.Step();
        Assert.Equal("3", bumper.GetComponentInChildren<Text>()!.Value);

        bumper.TriggerEntered(scene.BallCollider);

        Assert.Equal(7, scene.Sphere.NbCharacter);
        Assert.Equal(LevelScene.Flash, bumper.mat!.GetColor(Bumper.FlashColorName));
        Assert.Equal(1, Haptics.Current.PeekCount);
        scene.Step();
        Assert.Null(bumper.GetComponent<SphereCollider>());

        // The call goes straight to the bumper although its collider is gone, so the bumper itself
        // must refuse a second hit.
        bumper.TriggerEntered(scene.BallCollider);
        Assert.Equal(7, scene.Sphere.NbCharacter);

        scene.Player.Host.StepSeconds(0.45f);
        Assert.True(bumper.IsAlive(), "still shrinking 0.47 s after the hit");
        Assert.True(bumper.Transform.LocalScale.X < 0.1f);
        Assert.Equal(LevelScene.Rest, bumper.mat.GetColor(Bumper.FlashColorName));
        scene.Player.Host.StepSeconds(0.06f);
        Assert.False(bumper.IsAlive());
    }

    /// <summary>
    /// A flash lasts longer than 0.2 s but is over by 0.42 s. At 0.5 s the first one would have
    /// ended, so the flash seen there belongs to the second hit.
    /// </summary>
    [Fact]
    public void A_hit_during_a_flash_starts_the_flash_again()
    {
        var bumper = LevelScene.MakeBumper(scene.Ball.Transform.Position + Vector3.UnitX, breakable: false);
        scene.Step();
        bumper.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.3f);

        bumper.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.2f);
        Assert.Equal(LevelScene.Flash, bumper.mat!.GetColor(Bumper.FlashColorName)); // 0.5 s after the first hit
        scene.Player.Host.StepSeconds(0.22f);
        Assert.Equal(LevelScene.Rest, bumper.mat.GetColor(Bumper.FlashColorName)); // 0.42 s after the second
    }

    [Theory]
    [InlineData("bumper")]
    [InlineData("glove")]
    public void A_hit_ends_the_balls_dash(string element)
    {
        scene.Carry(10);
        scene.Ball.StartMoving();
        scene.Ball.AddDash(3f);
        scene.Step();
        Assert.False(scene.Body.UseGravity);
        Assert.True(scene.Ball.dashEffects[0].ActiveSelf);

        if (element == "bumper")
        {
            var bumper = LevelScene.MakeBumper(scene.Ball.Transform.Position + Vector3.UnitX, breakable: false);
            scene.Step();
            bumper.TriggerEntered(scene.BallCollider);
        }
        else
        {
            var glove = LevelScene.MakeGlove(maxDamage: 1, force: 30f);
            scene.Step();
            glove.TriggerEntered(scene.BallCollider);
        }

        // No frame has run since the hit, so TriggerEntered itself must end the dash and undo what
        // it switched.
        Assert.True(scene.Body.UseGravity, "gravity is back");
        Assert.False(scene.Ball.dashEffects[0].ActiveSelf);
        Assert.False(scene.Ball.routine1!.IsRunning);
    }

    [Fact]
    public void A_solid_bumper_shows_no_number_kicks_every_time_and_takes_nothing()
    {
        scene.Carry(4);
        var bumper = LevelScene.MakeBumper(scene.Ball.Transform.Position + Vector3.UnitX, breakable: false);
        scene.Step();
        Assert.Null(bumper.GetComponentInChildren<Canvas>());

        bumper.TriggerEntered(scene.BallCollider);
        // Twice the time a breakable bumper takes to vanish, so being alive afterwards means
        // something.
        scene.Player.Host.StepSeconds(1f);
        bumper.TriggerEntered(scene.BallCollider);

        Assert.Equal(2, bumper.nbHit);
        Assert.Equal(4, scene.Sphere.NbCharacter);
        Assert.True(bumper.IsAlive());
        Assert.Equal(0, Haptics.Current.PeekCount);
    }
}
