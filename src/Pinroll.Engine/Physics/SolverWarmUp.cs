using System.Numerics;
using Jitter2.Dynamics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Plays a tiny scene in a throwaway world once per process, early (the physics system asks for it at the start of
/// its second frame, before anything rolls): a ball thrown
/// fast enough for continuous collision onto a floor, through two trigger volumes and into a box with a jointed
/// limb, a kinematic trigger beside them, then everything taken apart. The first contact, the first sort of trigger reports, the first
/// island split and the like each make a little of the runtime's and Jitter's lazily built state (comparers,
/// cached delegates, per-type statics); made here, the game's first such step allocates nothing.
/// </summary>
/// <remarks>
/// The warm-up's bodies and shapes take numbers from Jitter's process-wide counter, so what is made after it is
/// numbered higher than it would have been; Jitter only ever compares those numbers, and their order is unchanged,
/// so the game plays the same.
/// </remarks>
internal static class SolverWarmUp
{
    const int Steps = 40;

    static bool done;

    public static bool IsDone => done;

    /// <summary>Runs the scene the first time it is called; later calls return at once.</summary>
    public static void EnsureDone()
    {
        if (done) return;
        done = true;
        Run();
    }

    /// <summary>Plays the scene with both solvers.</summary>
    internal static void Run()
    {
        foreach (bool deterministic in (ReadOnlySpan<bool>)[false, true]) Play(deterministic);
    }

    static void Play(bool deterministic)
    {
        using var world = new PhysicsWorld { Deterministic = deterministic };
        var floor = world.CreateBody(MotionType.Static, new Vector3(0, -0.5f, 0), Quaternion.Identity, new BodyState(null, false));
        world.AddShape(floor, ShapeFactory.Box(new Vector3(20, 1, 20), new ShapeInfo(0, false, null)));
        RigidBody? zone = null;
        foreach (float z in (ReadOnlySpan<float>)[1f, 1.5f])
        {
            zone = world.CreateBody(MotionType.Static, new Vector3(0, 0.5f, z), Quaternion.Identity, new BodyState(null, false));
            world.AddShape(zone, ShapeFactory.Box(new Vector3(2, 1, 0.4f), new ShapeInfo(0, true, null)));
        }
        var mover = world.CreateBody(MotionType.Kinematic, new Vector3(0, 0.5f, 1.2f), Quaternion.Identity, new BodyState(null, true));
        world.AddShape(mover, ShapeFactory.Box(new Vector3(0.5f, 0.5f, 0.5f), new ShapeInfo(0, true, null)));
        mover.Velocity = new Vector3(0.5f, 0, 0);
        var box = world.CreateBody(MotionType.Dynamic, new Vector3(0, 0.25f, 3f), Quaternion.Identity, new BodyState(null, true));
        world.AddShape(box, ShapeFactory.Box(new Vector3(0.5f, 0.5f, 0.5f), new ShapeInfo(0, false, null)));
        PhysicsWorld.UpdateMass(box);
        var limb = world.CreateBody(MotionType.Dynamic, new Vector3(0, 0.25f, 3.6f), Quaternion.Identity, new BodyState(null, true));
        world.AddShape(limb, ShapeFactory.Capsule(0.1f, 0.3f, new ShapeInfo(0, false, null)));
        PhysicsWorld.UpdateMass(limb);
        var joint = world.CreateRagdollJoint(box, limb, new Vector3(0, 0.25f, 3.3f), Vector3.UnitZ, 60f, 20f);
        var ball = world.CreateBody(MotionType.Dynamic, new Vector3(0, 1.5f, 0), Quaternion.Identity, new BodyState(null, true) { ContinuousRadius = 0.2f });
        world.AddShape(ball, ShapeFactory.Sphere(0.2f, new ShapeInfo(0, false, null)));
        PhysicsWorld.UpdateMass(ball);
        ball.Velocity = new Vector3(0, -40, 8);

        var hits = new ShapeHit[2];
        for (int i = 0; i < Steps; i++)
        {
            world.Step(PhysicsWorld.DefaultStep);
            world.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f, ~0);
            if (i == Steps / 2)
            {
                // A grown ball and a static collider that code moves, as the game has.
                PhysicsWorld.ResizeSphere(ball, ball.Shapes[0], 0.25f);
                world.SetMotion(zone!, MotionType.Kinematic);
                zone!.Velocity = new Vector3(0, 0, 1);
            }
        }
        // Taken apart the ways the game takes its objects apart: a joint, a shape alone, whole bodies.
        world.RemoveJoint(joint);
        world.RemoveShape(box, box.Shapes[0]);
        world.RemoveBody(limb);
        world.RemoveBody(ball);
        world.Step(PhysicsWorld.DefaultStep);
    }
}
