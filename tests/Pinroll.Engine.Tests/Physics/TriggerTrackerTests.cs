/*
 * Checks which shape pairs report trigger events and in what order of enter, stay and exit. Most
 * tests place a box as the zone, add a second shape, and pass each step's events to a TriggerLog
 * that keeps those of that one pair. The remaining test looks at the world's contacts and events
 * directly, to show that a trigger shape neither collides nor adds mass.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class TriggerTrackerTests
{
    /// <summary>
    /// MovedStaticCollider is built as a kinematic box whose state says it is not a body, and that
    /// flag alone sets it apart from KinematicBody.
    /// </summary>
    public enum Mover { DynamicBall, KinematicBody, MovedStaticCollider }

    public enum Zone { Static, Kinematic }

    [Fact]
    public void BallThroughZoneGetsOneEnterAStayPerStepInsideAndOneExit()
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var zone = Box(world, Vector3.Zero, new Vector3(2, 2, 2), MotionType.Static, trigger: true, "zone");
        // Starting at -5.05 puts the ball at -1.55 and then -1.45 around the zone's limit of -1.5,
        // so no step lands exactly on the edge.
        var ball = Ball(world, new Vector3(-5.05f, 0, 0));
        ball.Velocity = new Vector3(5, 0, 0);
        var log = new TriggerLog(Shape(zone), Shape(ball));

        Run(world, 3f, step => log.Read(world, step));

        // Centre within 1 + 0.5 of the zone's centre after steps 36..65 (x = -5.05 + 0.1 k): 30 steps inside.
        Assert.Equal("E" + string.Concat(Enumerable.Repeat(" S", 29)) + " X", log.Phases);
        var steps = log.Entries.Select(e => e.Step).ToArray();
        // Consecutive step numbers rule out a skipped step or two reports in one. The index counts
        // from 0, so the 36th step is 35, with one step of leeway either way.
        Assert.Equal(Enumerable.Range(steps[0], steps.Length), steps);
        Assert.InRange(steps[0], 34, 36);
    }

    /// <summary>
    /// A pair reports only if at least one side is a trigger and at least one is a body. The
    /// MovedStaticCollider rows fail the second condition and the last row fails the first.
    /// moverIsTrigger has no effect for DynamicBall, which is built without it.
    /// </summary>
    [Theory]
    [InlineData(Mover.DynamicBall, false, Zone.Static, true, true)]
    [InlineData(Mover.KinematicBody, false, Zone.Static, true, true)]
    [InlineData(Mover.KinematicBody, true, Zone.Static, false, true)]
    [InlineData(Mover.KinematicBody, true, Zone.Kinematic, false, true)]
    [InlineData(Mover.KinematicBody, false, Zone.Kinematic, true, true)]
    [InlineData(Mover.MovedStaticCollider, false, Zone.Static, true, false)]
    [InlineData(Mover.MovedStaticCollider, true, Zone.Static, false, false)]
    [InlineData(Mover.DynamicBall, false, Zone.Static, false, false)]
    public void PairsReportOnlyWithATriggerAndABody(Mover mover, bool moverIsTrigger, Zone zone, bool zoneIsTrigger, bool reports)
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var still = Box(world, Vector3.Zero, new Vector3(2, 2, 2),
            zone == Zone.Static ? MotionType.Static : MotionType.Kinematic, zoneIsTrigger, "zone");
        var moving = mover == Mover.DynamicBall
            ? Ball(world, new Vector3(-5.05f, 0, 0))
            : Box(world, new Vector3(-5.05f, 0, 0), Vector3.One,
                MotionType.Kinematic, moverIsTrigger, "mover", isBody: mover == Mover.KinematicBody);
        // At 5 units per second for 3 seconds the mover goes from -5.05 to about 9.95, right
        // through the zone, so a reporting pair has time for its exit too.
        moving.Velocity = new Vector3(5, 0, 0);
        var log = new TriggerLog(Shape(still), Shape(moving));

        Run(world, 3f, step => log.Read(world, step));

        if (reports)
        {
            Assert.Equal(1, log.Count(TriggerPhase.Enter));
            Assert.Equal(1, log.Count(TriggerPhase.Exit));
            Assert.True(log.Count(TriggerPhase.Stay) > 20, log.Phases);
        }
        else
        {
            Assert.Equal("", log.Phases);
        }
    }

    [Fact]
    public void NoReportBetweenTwoStaticColliders()
    {
        using var world = new PhysicsWorld();
        var zone = Box(world, Vector3.Zero, new Vector3(2, 2, 2), MotionType.Static, trigger: true, "zone");
        var box = Box(world, new Vector3(0.5f, 0, 0), Vector3.One, MotionType.Static, trigger: false);
        var log = new TriggerLog(Shape(zone), Shape(box));

        Run(world, 2f, step => log.Read(world, step));

        // Total counts the events of all pairs, so this is stricter than an empty log. The two
        // boxes do overlap: the zone ends at x = 1 and the box starts at 0.
        Assert.Equal(0, log.Total);
    }

    [Fact]
    public void BallAtRestInZoneGetsNoFalseExitWhenItFallsAsleep()
    {
        using var world = new PhysicsWorld();
        Floor(world);
        var zone = Box(world, new Vector3(0, 1, 0), new Vector3(3, 2, 3), MotionType.Static, trigger: true, "zone");
        // The ball starts inside the zone, drops to rest at y = 0.5 and is still inside, so an
        // exit in the first four seconds could only be false.
        var ball = Ball(world, new Vector3(0, 1.5f, 0));
        var log = new TriggerLog(Shape(zone), Shape(ball));

        Run(world, 4f, step => log.Read(world, step));

        Assert.False(ball.IsActive, "the fixture needs the ball asleep");
        Assert.Equal(0, log.Count(TriggerPhase.Exit));
        Assert.Equal(1, log.Count(TriggerPhase.Enter));
        Assert.Equal(log.Entries.Count - 1, log.Count(TriggerPhase.Stay));

        // Shows that the pair was still tracked during sleep. The ball is clear of the zone once
        // its centre passes 1.5 + 0.5 = 2, about 0.1 s at this speed.
        ball.Velocity = new Vector3(20, 0, 0);
        Run(world, 1f, step => log.Read(world, step));
        Assert.Equal(1, log.Count(TriggerPhase.Exit));
    }

    [Fact]
    public void RemovedBodyEndsItsPairsWithoutAnExit()
    {
        using var world = new PhysicsWorld();
        Floor(world);
        var zone = Box(world, new Vector3(0, 1, 0), new Vector3(3, 2, 3), MotionType.Static, trigger: true, "zone");
        var ball = Ball(world, new Vector3(0, 0.5f, 0));
        var log = new TriggerLog(Shape(zone), Shape(ball));
        Run(world, 0.2f, step => log.Read(world, step));

        world.RemoveBody(ball);
        // An unchanged count after further steps means the removed ball brings no more stay
        // reports, not only no exit.
        int before = log.Entries.Count;
        Run(world, 0.5f, step => log.Read(world, step));

        Assert.Equal(before, log.Entries.Count);
        Assert.Equal(0, log.Count(TriggerPhase.Exit));
    }

    [Fact]
    public void TriggersAddNoMassAndProduceNoContacts()
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var ball = Ball(world, Vector3.Zero, mass: 2f);
        // A second shape on the same body, this one a trigger. The impulse of 10 must still give
        // 10 / 2 = 5, so the large sphere may not count towards the mass.
        world.AddShape(ball, ShapeFactory.Sphere(3f, new ShapeInfo(0, true, "pickup radius")));
        PhysicsWorld.UpdateMass(ball);
        Box(world, new Vector3(2, 0, 0), Vector3.One, MotionType.Static, trigger: false);

        ball.ApplyImpulse(new Vector3(10, 0, 0));
        Assert.Equal(5f, ((Vector3)ball.Velocity).X, 4);

        // The ball moves 0.1, leaving its solid surface at about x = 0.6, short of the box at 1.5.
        // The trigger sphere of radius 3 does reach the box, hence one event and no contact.
        world.Step(Step);
        Assert.Empty(world.Contacts);
        Assert.Single(world.TriggerEvents);
    }
}
