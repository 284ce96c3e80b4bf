using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    /// <summary>
    /// A ball fired along +x at a 0.2-thick static wall whose near face is at x = -0.1. At 100 u/s its steps of 2
    /// units land it at -0.9 and then 1.1: without continuous collision it never touches the wall.
    /// </summary>
    static RigidBody Fire(PhysicsWorld world, float speed, float bounciness, float radius = 0.25f, bool continuous = true)
    {
        var wall = Box(world, Vector3.Zero, new Vector3(0.2f, 4, 4), MotionType.Static, trigger: false, "wall");
        wall.Restitution = 0f;
        var ball = Ball(world, new Vector3(-4.9f, 0, 0.1f), radius: radius, bounciness: bounciness);
        ((BodyState)ball.Tag!).AutoContinuous = continuous;
        ball.Velocity = new Vector3(speed, 0, 0);
        return ball;
    }

    [Theory]
    [InlineData(100f, 0f, 0f)]
    [InlineData(100f, 0.8f, -80f)]
    [InlineData(300f, 0.8f, -240f)]
    [InlineData(40f, 0.5f, -20f)]
    [InlineData(8f, 0.8f, -6.4f)]     // slow enough to stay discrete: the solver's own bounce
    public void FastBallStopsAtThinWallAndKeepsItsBounce(float speed, float bounciness, float velocityAfter)
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var ball = Fire(world, speed, bounciness);

        Run(world, 1f);

        Vector3 p = ball.Position, v = ball.Velocity;
        Assert.True(p.X < -0.1f, $"passed through: x = {p.X}");
        Assert.Equal(velocityAfter, v.X, MathF.Max(0.1f, MathF.Abs(velocityAfter) * 0.05f));
    }

    [Fact]
    public void WithoutContinuousCollisionTheSameBallTunnels()
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var ball = Fire(world, 100f, 0f, continuous: false);

        Run(world, 1f);

        Assert.True(((Vector3)ball.Position).X > 0.1f);
    }
}
