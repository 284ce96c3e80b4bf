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

        foreach (var part in parts) part.ApplyImpulse(new Vector3(30, 50, 10) * part.Mass);
        float worst = 0f;
        Run(world, 4f, _ => worst = MathF.Max(worst, WorstGap(joints)));

        Assert.True(worst < 0.25f, $"joint stretched by {worst}");
        Assert.True(WorstGap(joints) < 0.02f, $"joint left open by {WorstGap(joints)}");
        foreach (var part in parts)
        {
            Vector3 p = part.Position;
            Assert.True(float.IsFinite(p.X) && p.Y > -0.5f, $"part fell through the floor: {p}");
        }
    }

    static float WorstGap(RagdollJoint[] joints) =>
        joints.Max(j => ((Vector3)j.Socket.Anchor1 - (Vector3)j.Socket.Anchor2).Length());
}
