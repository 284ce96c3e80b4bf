using Pinroll.Engine.Physics;

namespace Pinroll.Engine.Tests.Physics;

public sealed class SolverReserveTests
{
    [Fact]
    public void Every_Jitter_internal_the_reserve_makes_room_in_is_found()
    {
        using var world = new PhysicsWorld();

        // A Jitter update that renames one of these would let play allocate again without any other sign.
        Assert.Empty(world.MissingReserves);
    }

    [Fact]
    public void A_warm_up_played_while_a_scene_is_built_leaves_its_replay_unchanged()
    {
        string alone = PhysicsReplay.Run(seed: 7);

        string withWarmUp = PhysicsReplay.Run(seed: 7, midway: SolverWarmUp.Run);

        Assert.Equal(alone, withWarmUp);
    }
}
