/*
 * Checks how balls and a kinematic box move in a PhysicsWorld: falling, rolling, being resized and
 * being pushed. Each test builds its own world with the shared scene helpers, runs it for some
 * simulated seconds and compares positions and speeds loosely, as the results come from a stepped
 * simulation. The floor's top is at height 0, so a resting ball's center is as high as its radius.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(0.5f, 5f * 5f / 7f)]   // a sliding ball is braked by friction until it rolls, at 5/7 of its speed
    [InlineData(0f, 5f)]               // without friction nothing slows it: no hidden damping
    public void BallDroppedOnFloorRestsAndRollsWhenPushed(float friction, float speedAfter)
    {
        using var world = new PhysicsWorld();
        Floor(world, friction: friction);
        var ball = Ball(world, new Vector3(0, 2, 0), friction: friction);

        Run(world, 2f);
        Assert.Equal(0.5f, ((Vector3)ball.Position).Y, 1);
        Assert.True(((Vector3)ball.Velocity).Length() < 0.05f);

        // The frictionless case expects a speed of 5 from this impulse of 5, which holds for a
        // mass of 1.
        ball.ApplyImpulse(new Vector3(5, 0, 0));
        Run(world, 0.1f);
        float early = ((Vector3)ball.Velocity).X;
        Run(world, 2f);

        Vector3 v = ball.Velocity;
        Assert.Equal(speedAfter, v.X, 1);
        // Friction only slows the ball, so the early speed may not be lower than the settled one.
        // The small slack is for the frictionless case, where both are about 5.
        Assert.True(early >= v.X - 1e-3f);
        Assert.Equal(0.5f, ((Vector3)ball.Position).Y, 1);
        Assert.True(((Vector3)ball.Position).X > 5f);
    }

    [Theory]
    [InlineData(1.0f, 0.25f)]   // shrinking: the cached contact must not hold the ball at its old height
    [InlineData(0.5f, 1.0f)]    // growing: it is pushed out of the floor
    public void RadiusChangeTakesEffectAtTheNextStep(float from, float to)
    {
        using var world = new PhysicsWorld();
        Floor(world);
        var ball = Ball(world, new Vector3(0, from, 0), radius: from, mass: 3f);
        Run(world, 3f);
        // A sleeping ball is the hard case: the resize has to wake it, or it would stay at its old
        // height.
        Assert.False(ball.IsActive, "the fixture needs the ball asleep");

        PhysicsWorld.ResizeSphere(ball, Shape(ball), to);
        world.Step(Step);
        Assert.True(ball.IsActive);
        Run(world, 1f);

        Assert.Equal(to, ((Vector3)ball.Position).Y, 1);
        // The mass set at the start stays at 3 and does not follow the new volume.
        Assert.Equal(3f, ball.Mass, 4);
    }

    [Fact]
    public void KinematicBodyPushesABallAndIgnoresGravity()
    {
        using var world = new PhysicsWorld();
        Floor(world);
        var pusher = Box(world, new Vector3(-2, 1, 0), new Vector3(1, 2, 2), MotionType.Kinematic, trigger: false);
        var ball = Ball(world, new Vector3(0, 0.5f, 0));
        pusher.Velocity = new Vector3(3, 0, 0);

        Run(world, 1f);

        Assert.Equal(1f, ((Vector3)pusher.Position).Y, 3);
        // The box's front starts at -1.5 and the ball's near side at -0.5, so they meet after
        // about a third of a second at speed 3. By the end the front is at 1.5, and the ball must
        // be ahead of it.
        Assert.True(((Vector3)ball.Position).X > 0.5f);
    }
}
