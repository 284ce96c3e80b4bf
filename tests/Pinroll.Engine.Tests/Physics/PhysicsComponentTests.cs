/*
 * Tests colliders, bodies, joints and physics callbacks as a game uses them, on scene objects
 * driven by a headless host's frames. A test opens the host, builds its objects with the Floor and
 * Ball helpers or by hand, steps, and reads back transforms, velocities, ray hits or what a probe
 * component logged. The host is opened before any scene object is made and disposed at the end of
 * the test. The class sits in a collection without parallel runs, as only one runtime can exist in
 * the process at a time.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using PhysicsApi = Pinroll.Engine.Physics.Physics;

namespace Pinroll.Engine.Tests.Physics;

[Collection(PhysicsRuntimeCollection.Name)]
public class PhysicsComponentTests
{
    const float Step = 0.02f;

    /// <summary>
    /// One frame lasts Step, so 50 frames make a second; the expected velocities for Force and
    /// Acceleration are worked out from the same constant.
    /// </summary>
    static HeadlessHost Host() => new(frameTime: Step);

    static SceneObject Floor(string layerName = "Ground")
    {
        // A name without a layer gives a negative index and the floor falls back to layer 0, so
        // tests that don't care about layers need not register one.
        var floor = new SceneObject("floor") { Layer = PhysicsLayers.IndexOf(layerName) is int l and >= 0 ? l : 0 };
        // Half the box's height of 1 below zero, which puts the top at y = 0: a ball at rest on it
        // has its centre at its radius.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return floor;
    }

    static (SceneObject Object, PhysicsBody Body, SphereCollider Collider) Ball(Vector3 at, float radius = 0.5f, float mass = 1f)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = at;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = radius;
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = mass;
        return (ball, body, collider);
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.02 s, Force gives 10 * 0.02 / 2 = 0.1 and
    /// Acceleration, which ignores mass, gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 5f)]           // an impulse of 10 on a mass of 2
    [InlineData(ForceMode.VelocityChange, 10f)]
    [InlineData(ForceMode.Force, 10f * Step / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Step)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float change)
    {
        using var host = Host();
        PhysicsApi.Gravity = Vector3.Zero;
        var (_, body, _) = Ball(Vector3.Zero, mass: 2f);
        host.Step();

        body.AddForce(new Vector3(10, 0, 0), mode);

        // No step runs between the push and this read, so each mode must show in the velocity at
        // once.
        Assert.Equal(change, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void GravitySwitchDecidesWhetherABodyFalls(bool useGravity, bool falls)
    {
        using var host = Host();
        var (ball, body, _) = Ball(new Vector3(0, 10, 0));
        body.UseGravity = useGravity;

        host.StepSeconds(1f);

        Assert.Equal(falls, ball.Transform.Position.Y < 9f);
        Assert.Equal(falls, body.Velocity.Y < -5f);
    }

    [Fact]
    public void A_flying_body_put_to_sleep_stays_where_it_is_until_woken_and_so_do_the_bodies_joined_to_it()
    {
        using var host = Host();
        var (root, body, _) = Ball(new Vector3(0, 10, 0));
        var limb = new SceneObject("limb").WithParent(root).At(new Vector3(0.4f, 10, 0));
        var limbBody = limb.AddComponent<PhysicsBody>();
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = body;
        host.Step();
        // Equal velocities make the pair fly as one, and the speed keeps both far from rest, so
        // only the explicit Sleep calls can stop them.
        body.Velocity = limbBody.Velocity = new Vector3(3, 20, 0);
        host.StepSeconds(0.3f);

        body.Sleep();
        limbBody.Sleep();
        // The poses are taken one frame after Sleep, so the later comparison covers only time
        // spent asleep.
        host.Step();
        Vector3 at = root.Transform.Position, limbAt = limb.Transform.Position;
        host.StepSeconds(1f);

        Assert.True(body.IsSleeping && limbBody.IsSleeping);
        Assert.Equal(at, root.Transform.Position);
        Assert.Equal(limbAt, limb.Transform.Position);

        body.WakeUp();
        limbBody.WakeUp();
        host.StepSeconds(0.5f);
        Assert.False(body.IsSleeping);
        // This also shows that the launch speed is gone: had the upward motion survived the sleep,
        // the ball would be above this height after half a second.
        Assert.True(root.Transform.Position.Y < at.Y - 0.5f, "woken, it falls from where it slept");
        Assert.True(joint.Gap < 0.05f, $"the joint opened by {joint.Gap}");
    }

    [Theory]
    [InlineData(0f)]   // written back to the pose it rests at: the sync leaves the pose alone but must still wake it
    [InlineData(2f)]   // moved: it is teleported and wakes
    public void Code_writing_a_sleeping_body_s_object_wakes_it_at_the_written_pose(float moveX)
    {
        using var host = Host();
        Floor();
        var (ball, body, _) = Ball(new Vector3(0, 0.5f, 0));
        host.StepSeconds(3f);
        Assert.True(body.IsSleeping, "the fixture needs the ball asleep on the floor");

        Vector3 at = ball.Transform.Position + new Vector3(moveX, 0, 0);
        // The assignment itself has to count. With moveX = 0 the pose is the same as before, so
        // comparing poses would find no change and leave the ball asleep.
        ball.Transform.Position = at;
        host.Step();

        Assert.False(body.IsSleeping);
        Assert.Equal(at.X, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void DestroyingTheBodyLeavesTheObjectWhereItIs()
    {
        using var host = Host();
        var (ball, body, _) = Ball(new Vector3(0, 10, 0));
        host.StepSeconds(0.5f);

        World.Destroy(body);
        // A frame passes before the pose is read, so the destruction has taken effect and any
        // later movement would be a failure.
        host.Step();
        Vector3 at = ball.Transform.Position;
        host.StepSeconds(1f);

        Assert.Equal(at, ball.Transform.Position);
        // Half a second of falling from 10 lands within this range, which proves that the body was
        // moving the object before it was destroyed.
        Assert.True(at.Y < 10f && at.Y > 8f);
    }

    [Fact]
    public void RayCastDownHitsTheGroundLayerOnly()
    {
        // Layer names are static and outlive the host, so they are cleared before the test and
        // again in the finally block, even when an assertion fails.
        PhysicsLayers.Reset();
        PhysicsLayers.SetName(8, "Ground");
        try
        {
            using var host = Host();
            Floor();
            var (ball, _, _) = Ball(new Vector3(0, 3, 0));
            // Without gravity the ball stays at y = 3 through the step, keeping its top at 3.5 and
            // the expected distance at 5 - 3.5 = 1.5.
            ball.GetComponent<PhysicsBody>()!.UseGravity = false;
            host.Step();
            var hits = new RayHit[1];

            int onGround = PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f, PhysicsLayers.GetMask("Ground"));
            // Taken out now because the next cast writes into the same one-element buffer.
            var ground = hits[0];
            int anything = PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f);

            Assert.Equal(1, onGround);
            Assert.Equal("floor", ground.Collider.Object.Name);
            Assert.Equal(5f, ground.Distance, 3);
            // The floor has a collider but no PhysicsBody.
            Assert.Null(ground.Body);
            Assert.Equal(1, anything);
            Assert.Equal("ball", hits[0].Collider.Object.Name);
            Assert.Equal(1.5f, hits[0].Distance, 3);
        }
        finally
        {
            PhysicsLayers.Reset();
        }
    }

    [Fact]
    public void RadiusChangeTakesEffectAtTheNextStep()
    {
        using var host = Host();
        Floor();
        var (ball, _, collider) = Ball(new Vector3(0, 1, 0), radius: 1f);
        host.StepSeconds(3f);

        // The ball rests with its centre at 1, so shrinking it leaves a gap of 0.75 to the floor.
        // It reaches 0.25 only if the change also gets a resting body moving again.
        collider.Radius = 0.25f;
        host.StepSeconds(1f);

        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void CollidersOnABodyAndItsChildrenFormOneBody()
    {
        using var host = Host();
        Floor();
        var (ball, body, _) = Ball(new Vector3(0, 3, 0), mass: 4f);
        // The foot gets a collider but no body of its own, so it belongs to the ball's. Were it
        // left out, the ball would come to rest at its radius, 0.5.
        var foot = new SceneObject("foot").WithParent(ball).At(new Vector3(0, -1, 0));
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);

        host.StepSeconds(2f);

        // The mass set on the body is for the whole: the foot's collider adds nothing to it.
        Assert.Equal(4f, body.Mass);
        // The foot stands on the floor and holds the ball up: 1 (foot offset) + 0.1 (half its height).
        Assert.Equal(1.1f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void StaticColliderMovedByCodePushesTheBall()
    {
        using var host = Host();
        Floor();
        var (ball, _, _) = Ball(new Vector3(0, 0.5f, 0));
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-2, 1, 0);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 2);
        host.Step();

        // The pusher's front face starts at x = -1.5, one unit from the ball's near side, and
        // travels 50 * 0.06 = 3 to x = 1.5. It meets the ball after about 17 frames and must carry
        // it along from there, not pass through.
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.06f, 0, 0);
            host.Step();
        }

        Assert.True(ball.Transform.Position.X > 1f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void TriggerReportsReachBothObjectsWithTheOtherCollider()
    {
        using var host = Host();
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerProbe>();
        var (ball, body, _) = Ball(new Vector3(-3, 0, 0), radius: 0.25f);
        var ballLog = ball.AddComponent<TriggerProbe>();
        body.Velocity = new Vector3(5, 0, 0);

        host.StepSeconds(2f);

        // Stays are left out because their number depends on how many steps the crossing takes;
        // entry and exit must come once each, in this order.
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Log.Where(l => !l.StartsWith("stay")));
        Assert.Equal(["enter zone", "exit zone"], ballLog.Log.Where(l => !l.StartsWith("stay")));
        Assert.True(zoneLog.Log.Count(l => l.StartsWith("stay")) > 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderDestroyedOrDeactivatedInsideATriggerCallbackRaisesNothing(bool destroy)
    {
        using var host = Host();
        PhysicsApi.Gravity = Vector3.Zero;
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerProbe>();
        // Runs inside the zone's enter callback, while the reports of that step are still being
        // handed out.
        zoneLog.OnEnter = other =>
        {
            if (destroy) World.Destroy(other.Object);
            else other.Object.SetActive(false);
        };
        var (ball, body, _) = Ball(new Vector3(-3, 0, 0), radius: 0.25f);
        var ballLog = ball.AddComponent<TriggerProbe>();
        body.Velocity = new Vector3(5, 0, 0);

        var error = Record.Exception(() => host.StepSeconds(2f));

        Assert.Null(error);
        // Neither a stay nor an exit follows for a collider that vanished during its own entry.
        Assert.Equal(["enter ball"], zoneLog.Log);
        // The ball may have been told of the entry before the zone's handler removed it, or not at
        // all; both are accepted.
        Assert.True(ballLog.Log.Count <= 1);
    }

    [Fact]
    public void ContactBeginReachesBothObjectsWithPointsAndNormalsTowardEach()
    {
        using var host = Host();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactProbe>();
        // Off the floor's centre, so a contact point at x = 1 can't be mistaken for the floor's
        // own position.
        var (ball, _, _) = Ball(new Vector3(1, 2, 0));
        var ballLog = ball.AddComponent<ContactProbe>();

        host.StepSeconds(2f);

        var onBall = Assert.Single(ballLog.Contacts);
        var onFloor = Assert.Single(floorLog.Contacts);
        Assert.Equal("floor", onBall.Other.Object.Name);
        Assert.Equal("ball", onFloor.Other.Object.Name);
        Assert.Equal(1f, onBall.Point.X, 1);
        Assert.InRange(onBall.Point.Y, -0.15f, 0.05f);
        Assert.Equal(1f, onBall.Normal.Y, 2);     // the ball is pushed up
        Assert.Equal(-1f, onFloor.Normal.Y, 2);   // the floor is pushed down
        Assert.Null(onBall.OtherBody);
    }

    [Fact]
    public void TwoDimensionalTriggerReportsEntryToComponents()
    {
        using var host = Host();
        var zone = new SceneObject("zone2d");
        var flat = zone.AddComponent<Collider2D>();
        flat.IsTrigger = true;
        flat.Size = new Vector2(2, 2);
        var probe = zone.AddComponent<Trigger2DProbe>();
        var mover = new SceneObject("mover");
        mover.Transform.Position = new Vector3(-3, 0, 0);
        var circle = mover.AddComponent<Collider2D>();
        circle.Shape = Shape2DKind.Circle;
        circle.Radius = 0.25f;

        // The mover goes from x = -3 to 3 in steps of 0.1. The zone reaches 1 to each side and the
        // circle adds 0.25, so they overlap from about -1.25 to 1.25: one entry over many frames.
        // Neither object has a body; writing the transform is enough.
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        Assert.Equal(["mover"], probe.Entered);
    }

    /// <summary>
    /// Logs callbacks by the other object's name, in the order they arrive.
    /// </summary>
    sealed class TriggerProbe : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public List<string> Log { get; } = [];
        public Action<Collider>? OnEnter { get; set; }

        public void TriggerEntered(Collider other)
        {
            Log.Add("enter " + other.Object.Name);
            // Called after logging, so the entry is on record even when the handler destroys or
            // deactivates the other object.
            OnEnter?.Invoke(other);
        }

        public void TriggerStaying(Collider other) => Log.Add("stay " + other.Object.Name);

        public void TriggerExited(Collider other) => Log.Add("exit " + other.Object.Name);
    }

    sealed class ContactProbe : Component, IContactBeginHandler
    {
        public List<Contact> Contacts { get; } = [];

        public void ContactBegan(Contact contact) => Contacts.Add(contact);
    }

    sealed class Trigger2DProbe : Component, ITrigger2DEnterHandler
    {
        public List<string> Entered { get; } = [];

        public void Trigger2DEntered(Collider2D other) => Entered.Add(other.Object.Name);
    }
}
