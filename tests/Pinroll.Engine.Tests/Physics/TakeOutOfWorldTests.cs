/*
 * Drops balls onto floors to check two operations on a physics world: taking part of a scene out
 * of it, and running a separate replica of part of it. The two helpers build the props, and each
 * test owns a headless host that advances only when told to, so positions can be compared between
 * steps. The first test lets the scene settle, removes a subtree except for a kept branch, then
 * plays on to see what still collides. The second steps only the replica, so any movement of the
 * game's own ball would have to come from it.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using PhysicsApi = Pinroll.Engine.Physics.Physics;

namespace Pinroll.Engine.Tests.Physics;

/// <summary>Parts of a scene taken out of the physics world, and the library's own copy of a part of it.</summary>
[Collection(PhysicsRuntimeCollection.Name)]
public class TakeOutOfWorldTests
{
    const float Step = 0.02f;

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top lies at y = 0. The parent is set
    /// before the position, which is therefore a world position whatever the parent.
    /// </summary>
    static SceneObject Floor(string name, float x, SceneObject? parent = null)
    {
        var floor = new SceneObject(name);
        if (parent is not null) floor.Transform.SetParent(parent.Transform, keepWorldPose: false);
        floor.Transform.Position = new Vector3(x, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        return floor;
    }

    /// <summary>
    /// With a radius of 0.5 the ball rests on a floor at y = 0.5, the height the tests look for at
    /// the end.
    /// </summary>
    static (SceneObject Object, PhysicsBody Body) Ball(float x, float y)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(x, y, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        return (ball, ball.AddComponent<PhysicsBody>());
    }

    [Fact]
    public void What_is_taken_out_no_longer_collides_or_moves_but_stays_drawn_where_it_was_and_the_kept_part_plays_on()
    {
        using var host = new HeadlessHost(frameTime: Step);
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        var track = new SceneObject("Track");
        Floor("track floor", -5f, track);
        var crate = Ball(-5f, 0.5f).Object;
        crate.Transform.SetParent(track.Transform, keepWorldPose: true);
        var field = new SceneObject("Field");
        field.Transform.SetParent(track.Transform, keepWorldPose: false);
        Floor("field floor", 5f, field);
        host.StepSeconds(1f);
        var (overTrack, _) = Ball(-5f, 3f);
        var (overField, _) = Ball(5f, 3f);
        host.Step();
        int before = physics.Census.Bodies;

        int taken = PhysicsApi.TakeOutOfWorld(track, keep: field);

        // Three components go but only two bodies, because the crate's collider and its body count
        // as one body in the census.
        Assert.Equal(3, taken); // the track's floor, the crate's collider and its body
        Assert.Equal(before - 2, physics.Census.Bodies);
        // Read after the removal, so the two seconds that follow must leave the crate exactly
        // there, with no tolerance.
        var crateAt = crate.Transform.Position;
        host.StepSeconds(2f);
        Assert.True(crate.IsAlive() && crate.ActiveInHierarchy, "still in the scene, still drawn");
        Assert.Equal(crateAt, crate.Transform.Position);
        Assert.True(overTrack.Transform.Position.Y < -5f, $"falls through the floor taken out: {overTrack.Transform.Position}");
        Assert.Equal(0.5f, overField.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_library_replica_copies_solid_colliders_alone_follows_a_body_and_never_moves_the_game()
    {
        using var host = new HeadlessHost(frameTime: Step);
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        var field = new SceneObject("Field");
        Floor("floor", 0f, field);
        var slot = new SceneObject("slot");
        slot.Transform.SetParent(field.Transform, keepWorldPose: false);
        var trigger = slot.AddComponent<BoxCollider>();
        // Marked as a trigger before the copy is taken, so that CopyColliders has something to
        // leave out and returns 1, not 2.
        trigger.IsTrigger = true;
        var (ball, body) = Ball(0f, 3f);
        host.Step();

        using var replica = new LibraryReplica(physics);
        int empty = replica.Census.Bodies; // the library's own fixed body, which every world has
        Assert.Equal(1, replica.CopyColliders(field)); // the floor; the slot's trigger is the engine's business
        Assert.True(replica.Follow(body));
        Assert.False(replica.Follow(body), "a body is copied once");
        var gameAt = ball.Transform.Position;
        // 50 steps of 0.02 make one second, in which the copy drops from y = 3 to rest at 0.5
        // while the host stands still.
        for (int i = 0; i < 50; i++) replica.Step(Step);

        Assert.Equal(gameAt, ball.Transform.Position);
        Assert.Equal(empty + 2, replica.Census.Bodies);
        Assert.True(replica.Census.Contacts > 0, "the copy fell onto the copied floor");
        Assert.Equal(0.5f, ((Vector3)replica.CopyOf(body)!.Position).Y, 1);

        // Matched to the game's ball, the copy is where that ball is, moving as it moves.
        body.Velocity = new Vector3(3, 0, 0);
        replica.MatchFollowed();
        Assert.Equal(gameAt, (Vector3)replica.CopyOf(body)!.Position);
        Assert.Equal(new Vector3(3, 0, 0), (Vector3)replica.CopyOf(body)!.Velocity);

        replica.ForgetWhere(b => b == body);
        Assert.Equal(0, replica.Followed);
        // Forgetting the ball removes its body alone; the copied floor stays, hence one more than
        // the empty world.
        Assert.Equal(empty + 1, replica.Census.Bodies);
    }
}
