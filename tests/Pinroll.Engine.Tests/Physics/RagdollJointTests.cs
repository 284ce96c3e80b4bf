/*
 * Checks that ragdoll joints hold limbs together under hard use and that only limits which
 * restrict something create constraints. Both tests disturb the jointed bodies, let the world run,
 * and judge the result by WorstGap, the largest distance between the two anchors of a socket.
 */
using System.Numerics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class RagdollJointTests
{
    [Fact]
    public void SixBodyRagdollStaysJointedAfterAHardImpulse()
    {
        using var world = new PhysicsWorld();
        Floor(world);
        var (parts, joints) = Ragdoll(world, new Vector3(0, 1.2f, 0));
        Run(world, 1f);

        // Scaled by mass, so every part gains the same velocity, about 59 units per second.
        foreach (var part in parts) part.ApplyImpulse(new Vector3(30, 50, 10) * part.Mass);
        float worst = 0f;
        // Measured after every step, because a joint may stretch briefly and close again: up to
        // 0.25 is allowed on the way but only 0.02 at the end.
        Run(world, 4f, _ => worst = MathF.Max(worst, WorstGap(joints)));

        Assert.True(worst < 0.25f, $"joint stretched by {worst}");
        Assert.True(WorstGap(joints) < 0.02f, $"joint left open by {WorstGap(joints)}");
        foreach (var part in parts)
        {
            Vector3 p = part.Position;
            Assert.True(float.IsFinite(p.X) && p.Y > -0.5f, $"part fell through the floor: {p}");
        }
    }

    [Theory]
    [InlineData(60f, 20f, true, true)]
    [InlineData(60f, 180f, true, false)] // free to twist: no twist constraint
    [InlineData(180f, 20f, false, true)] // free to tilt: no cone constraint
    [InlineData(179.9f, 179.9f, true, true)]
    public void A_limit_that_holds_nothing_back_makes_no_constraint_and_the_limb_stays_on(float cone, float twist, bool hasCone, bool hasTwist)
    {
        using var world = new PhysicsWorld();
        var torso = Ball(world, new Vector3(0, 5, 0), radius: 0.2f);
        var limb = Ball(world, new Vector3(0, 4.5f, 0), radius: 0.1f);
        var joint = world.CreateRagdollJoint(torso, limb, new Vector3(0, 4.8f, 0), -Vector3.UnitY, cone, twist);

        // The push swings the limb and the spin turns it about the joint's own axis, so both
        // freedoms are exercised even where their limit is absent.
        limb.ApplyImpulse(new Vector3(3, 0, 2));
        limb.AngularVelocity = new Vector3(0, 20, 0);
        Run(world, 0.5f);

        Assert.Equal(hasCone, joint.Cone is not null);
        Assert.Equal(hasTwist, joint.Twist is not null);
        Assert.True(WorstGap([joint]) < 0.05f, $"joint opened by {WorstGap([joint])}");
    }

    /// <summary>
    /// Zero when the sockets are closed. Needs at least one joint, as Max throws on an empty array.
    /// </summary>
    static float WorstGap(RagdollJoint[] joints) =>
        joints.Max(j => ((Vector3)j.Socket.Anchor1 - (Vector3)j.Socket.Anchor2).Length());
}
