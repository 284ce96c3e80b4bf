/*
 * Checks reward slots, the stop trigger and escalators by handing chosen colliders straight to
 * their trigger callbacks, so no body has to roll into them. A LevelScene without gravity supplies
 * the player, the main ball and the sounds being played. The helpers build each object with its
 * settings, and the tests step the scene where start-up, removal or a new frame has to happen
 * before the next check.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Game.Level;

namespace Pinroll.Game.Tests.Level;

public sealed class TriggerTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_reward_slot_of_three_shows_x3_pays_three_per_ball_and_removes_each_ball_once()
    {
        var slot = MakeSlot(3);
        scene.Step();
        Assert.Equal("x3", slot.Transform.Parent!.Object.GetComponentInChildren<Text>()!.Value);
        var first = MakeFieldBall(extraCollider: true);
        var second = MakeFieldBall(extraCollider: false);
        // Read before the entries, so the check sees only what they pay: two balls at three each
        // make 6. Paying the first ball's second collider as well would make 9.
        int money = scene.Player.Game.currentMoney;

        slot.TriggerEntered(first.GetComponent<SphereCollider>()!);
        slot.TriggerEntered(first.Transform.GetChild(0).Object.GetComponent<SphereCollider>()!); // its other collider, same step
        slot.TriggerEntered(second.GetComponent<SphereCollider>()!);
        slot.TriggerEntered(scene.BallCollider);

        Assert.Equal(money + 6, scene.Player.Game.currentMoney);
        Assert.InRange(scene.Playing(RewardTrigger.PaySound)!.Value, 0.5f, 1f);
        Assert.True(slot.emitter!.IsPlaying);
        // The balls are checked only after a step, which gives their removal a frame to take
        // effect.
        scene.Step();
        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.True(scene.Ball.IsAlive());
    }

    [Fact]
    public void The_stop_trigger_stops_the_ball_plays_nine_and_keeps_only_the_last_chunk()
    {
        var game = scene.Player.Game;
        // With a single chunk the last check would run over an empty range and pass without
        // testing anything.
        Assert.True(game.chunks.Count > 1);
        var last = game.chunks[^1];
        scene.Ball.StartMoving();
        var stop = new SceneObject("Stop Trigger").At(new Vector3(1f, 7f, 30f));
        stop.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = stop.AddComponent<StopTrigger>();

        // A collider that is not the ball's must leave the ball rolling.
        trigger.TriggerEntered(new SceneObject("Crate").AddComponent<BoxCollider>());
        Assert.False(scene.Ball.IsStopped);
        trigger.TriggerEntered(scene.BallCollider);
        scene.Step();

        Assert.True(scene.Ball.IsStopped);
        // The resting point takes x and z from the trigger and its height from the ball's radius
        // less 1.3; the trigger's own height of 7 plays no part.
        Assert.Equal(new Vector3(1f, scene.Ball.SphereCollider.Radius - 1.3f, 30f), scene.Ball.futurePos);
        Assert.Equal(1f, scene.Playing(StopTrigger.StopSound));
        Assert.True(last.IsAlive());
        Assert.All(game.chunks[..^1], c => Assert.False(c.IsAlive()));
    }

    /// <summary>
    /// The scroll is half the speed without its sign: -2 gives 1 and 3 gives 1.5. The direction
    /// shows in the sign of the tiling instead, and a speed of zero counts as positive.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, -20f)]
    [InlineData(3f, 1.5f, 20f)]
    [InlineData(0f, 0f, 20f)]
    public void An_escalator_sets_its_belt_from_its_speed(float speed, float scroll, float tiling)
    {
        var escalator = MakeEscalator(speed, Quaternion.Identity);
        scene.Step();

        // Child 1 is the belt, because MakeEscalator adds the frame first.
        var belt = escalator.Transform.GetChild(1).Object.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(new Vector4(0f, scroll, 0f, 0f), belt.GetVector(Escalator.SpeedName));
        Assert.Equal(new Vector4(10f, tiling, 0f, 0f), belt.GetVector(Escalator.TilingName));
    }

    [Fact]
    public void An_escalator_pushes_along_its_axis_once_per_frame_however_many_steps_and_escalators()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is +x
        // A negative speed pushes along forward, so -2 on an object facing +x must give a positive
        // x velocity.
        var first = MakeEscalator(-2f, turned);
        var second = MakeEscalator(-2f, turned);
        scene.Step();
        var body = scene.Body;
        float push = 10f * Time.FixedStep / body.Mass; // a force of 2 x 5 for one step

        body.Velocity = Vector3.Zero;
        // Ten calls fall within one frame here, and only the first may push; without the shared
        // limit the velocity would be ten times as high.
        for (int step = 0; step < 5; step++)
        {
            first.TriggerStaying(scene.BallCollider);
            second.TriggerStaying(scene.BallCollider);
        }

        Assert.Equal(push, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);

        scene.Step(); // the ball's frame clears the flag
        body.Velocity = Vector3.Zero;
        // The order is swapped to show that the limit belongs to the ball's frame and not to one
        // escalator: whichever calls first pushes.
        second.TriggerStaying(scene.BallCollider);
        first.TriggerStaying(scene.BallCollider);
        Assert.Equal(push, body.Velocity.X, 4);

        body.Velocity = Vector3.Zero;
        first.TriggerStaying(new SceneObject("Crate").AddComponent<BoxCollider>());
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// Builds the slot inactive so that the reward is set before the trigger becomes active and the
    /// label is written. The trigger is a child beside the label, which is why a test looks for the
    /// text through the trigger's parent.
    /// </summary>
    private static RewardTrigger MakeSlot(int reward)
    {
        var slot = new SceneObject("Slot");
        slot.SetActive(false);
        new SceneObject("Label").WithParent(slot).AddComponent<Text>();
        var emitter = new SceneObject("Emitter").WithParent(slot).AddComponent<ParticleEffect>();
        // Off, so that a playing emitter proves that a payment started it.
        emitter.PlayOnEnable = false;
        var trigger = new SceneObject("Trigger").WithParent(slot);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var component = trigger.AddComponent<RewardTrigger>();
        component.rewardAmount = reward;
        slot.SetActive(true);
        return component;
    }

    /// <summary>
    /// The extra collider sits on a child object, so one ball can enter a trigger twice through
    /// different colliders.
    /// </summary>
    private static SceneObject MakeFieldBall(bool extraCollider)
    {
        var ball = new SceneObject("Finale Ball").At(new Vector3(0f, 0f, -30f));
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Pinball>();
        if (extraCollider)
        {
            new SceneObject("Shell").WithParent(ball).AddComponent<SphereCollider>();
        }

        return ball;
    }

    /// <summary>
    /// The speed is set while the object is inactive, and the frame must be added before the belt
    /// to keep the belt at child index 1.
    /// </summary>
    private static Escalator MakeEscalator(float speed, Quaternion rotation)
    {
        var obj = new SceneObject("Escalator");
        obj.SetActive(false);
        obj.Transform.Rotation = rotation;
        obj.Transform.Position = new Vector3(0f, 0f, -30f);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        new SceneObject("Frame").WithParent(obj).AddComponent<MeshRenderer>();
        new SceneObject("Belt").WithParent(obj).AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Belt, "belt");
        var escalator = obj.AddComponent<Escalator>();
        escalator.speed = speed;
        obj.SetActive(true);
        return escalator;
    }
}
