using System.Numerics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void A_new_world_walks_the_smaller_pair_table()
    {
        using var world = new PhysicsWorld();

        // A Jitter update that changes its pair table would make every step walk 16384 slots again, without any other sign.
        Assert.True(world.PairTableTrimmed);
        Assert.Equal(PairTable.Slots, world.World.DynamicTree.HashSetInfo.TotalSize);
    }

    [Theory]
    [InlineData(10)] // 45 touching pairs: well within the smaller table
    [InlineData(50)] // 1225: more than the smaller table holds, so it grows in the middle of the step
    public void Every_touching_pair_begins_its_contact_however_many_there_are(int balls)
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        for (int i = 0; i < balls; i++)
        {
            // All within a ball's radius of each other: every pair touches.
            Ball(world, new Vector3(0.001f * i, 0f, 0f), radius: 0.5f);
        }

        world.Step(Step);

        Assert.Equal(balls * (balls - 1) / 2, world.Contacts.Count);
    }
}
