/*
 * Times physics steps in three scenes and prints a row of figures for each. Run turns the options
 * into two static fields and calls Measure once per scene. Measure makes a new world, applies the
 * settings, lets the scene method fill the world and gets back a callback that acts before every
 * step. Both fields must be set before the first Measure, because configure is applied, and
 * noContinuous read by Ball, while a scene is being built. The scenes use fixed random seeds, so
 * every run starts from the same layout.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;

namespace Pinroll.Bench;

/// <summary>
/// Step time and allocation of the physics world in the game's three heavy situations: the ball rolling down a
/// track among 300 static boxes; the same with 15 six-part ragdolls kicked about; 300 finale balls falling through
/// a field of 80 static shapes. Options: --deterministic, --steps N, --substeps N, --iterations N, --relax N,
/// --no-continuous (balls without continuous collision, to see its cost).
/// </summary>
public static class PhysicsBenchmark
{
    const float Step = PhysicsWorld.DefaultStep;
    /// <summary>
    /// Step numbers run on from the warm-up, so the first measured step is number 400 and, being a
    /// multiple of 100, kicks the ragdolls.
    /// </summary>
    const int WarmupSteps = 400;

    public static int Run(string[] args)
    {
        bool deterministic = args.Contains("--deterministic");
        noContinuous = args.Contains("--no-continuous");
        int steps = BenchOptions.Int(args, "--steps", 1500);

        // Zero in these three options means not given: the world's own setting then stays.
        int substeps = BenchOptions.Int(args, "--substeps", 0);
        int iterations = BenchOptions.Int(args, "--iterations", 0);
        int relax = BenchOptions.Int(args, "--relax", 0);
        configure = w =>
        {
            if (substeps > 0) w.Substeps = substeps;
            // Both counts are set as one pair, and --relax is looked at only along with
            // --iterations. With --iterations 8 alone, the pair becomes 8 and the relaxation count
            // the world already had.
            if (iterations > 0) w.World.SolverIterations = (iterations, relax > 0 ? relax : w.World.SolverIterations.relaxation);
        };
        Console.WriteLine($"physics: {steps} steps of {Step} s after {WarmupSteps} warm-up steps, " +
                          $"{(deterministic ? "deterministic" : "regular")} solver, single thread");
        Console.WriteLine($"{"scene",-34} {"median ms",10} {"p99 ms",8} {"max ms",8} {"mean ms",8} {"bytes/step",11}");
        // The first two rows share one scene and differ only in the ragdolls, so the gap between
        // them is what 15 ragdolls cost.
        Measure("ball + 300 static boxes", deterministic, steps, w => RollingScene(w, ragdolls: 0));
        Measure("ball + 300 boxes + 15 ragdolls", deterministic, steps, w => RollingScene(w, ragdolls: 15));
        Measure("300 balls through 80 shapes", deterministic, steps, FinaleScene);
        return 0;
    }

    /// <summary>
    /// Static because Ball reads it deep inside the scene methods, which take no options.
    /// </summary>
    static bool noContinuous;

    static Action<PhysicsWorld> configure = _ => { };

    static void Measure(string name, bool deterministic, int steps, Func<PhysicsWorld, Action<int>> build)
    {
        using var world = new PhysicsWorld { Deterministic = deterministic };
        // Settings go in before the scene method creates any body, so building and warm-up already
        // run under them.
        configure(world);
        var perStep = build(world);
        for (int i = 0; i < WarmupSteps; i++)
        {
            perStep(i);
            world.Step(Step);
        }

        var times = new double[steps];
        // Clears out garbage from building and warming up, so that it is less likely to set off a
        // collection among the timed steps. The times array is made earlier, which keeps it out of
        // the byte count.
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The callback is timed and its allocations counted along with the step, so keep scene
            // callbacks light.
            perStep(WarmupSteps + i);
            world.Step(Step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)steps;

        // Sorting comes after the byte count is taken and lets the percentiles be read by index:
        // with 1500 steps the median is entry 750, p99 entry 1485 and the maximum entry 1499. At
        // least one step is needed.
        Array.Sort(times);
        Console.WriteLine($"{name,-34} {times[steps / 2],10:F3} {times[(int)(steps * 0.99)],8:F3} {times[^1],8:F3} " +
                          $"{times.Average(),8:F3} {bytes,11:F1}");
    }

    /// <summary>A 12-wide track with 300 static boxes; the ball is driven forward and wrapped back to the start.</summary>
    static Action<int> RollingScene(PhysicsWorld world, int ragdolls)
    {
        var random = new Random(1);
        // The track's top lies at y = 0 and it runs from z = -10 to 310, so the ball, wrapped back
        // at 300, never reaches the end.
        var track = StaticBox(world, new Vector3(0, -0.5f, 150), new Vector3(12, 1, 320), 8);
        track.Friction = 0.5f;
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(random.NextSingle() * 10 - 5, 0.5f, 5 + random.NextSingle() * 290);
            StaticBox(world, at, new Vector3(0.4f + random.NextSingle(), 1, 0.4f + random.NextSingle()), 0);
        }
        var ball = Ball(world, new Vector3(0, 0.6f, 0), 0.6f, 1f);
        var dolls = new List<RigidBody[]>();
        // Whole-number division stacks the ragdolls in three layers of five: number 7 starts at x
        // = 0, y = 4, z = 31.
        for (int d = 0; d < ragdolls; d++) dolls.Add(Ragdoll(world, new Vector3(-4 + (d % 5) * 2, 2 + d / 5 * 2, 10 + d * 3)));
        // A generator of its own keeps the kicks apart from the box layout, which stays the same
        // with or without ragdolls.
        var kick = new Random(2);
        return step =>
        {
            Vector3 v = ball.Velocity;
            // Sideways and forward speed lose 1% a step, while the drive adds 60 units per second
            // squared forward, capped at 40. Y is left to gravity and contacts.
            ball.Velocity = new Vector3(v.X * 0.99f, v.Y, MathF.Min(v.Z * 0.99f + 60f * Step, 40f));
            if (((Vector3)ball.Position).Z > 300f) ball.Position = new Vector3(0, 0.6f, 0);
            if (step % 100 == 0)
            {
                foreach (var doll in dolls)
                {
                    var impulse = new Vector3(kick.NextSingle() * 20 - 10, 15 + kick.NextSingle() * 35, kick.NextSingle() * 20 - 10);
                    // Scaling by mass gives every part of a ragdoll the same change of velocity,
                    // 1.5 to 5 upwards, so the kick throws it as a whole instead of pulling at its
                    // joints.
                    foreach (var part in doll) part.ApplyImpulse(impulse * part.Mass * 0.1f);
                }
            }
        };
    }

    /// <summary>A walled, tilted field of 80 static pegs and bars; 300 balls fall and are put back on top.</summary>
    static Action<int> FinaleScene(PhysicsWorld world)
    {
        var random = new Random(3);
        StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(14, 1, 4), 8);
        StaticBox(world, new Vector3(-7.5f, 12, 0), new Vector3(1, 26, 4), 0);
        StaticBox(world, new Vector3(7.5f, 12, 0), new Vector3(1, 26, 4), 0);
        StaticBox(world, new Vector3(0, 12, -2.5f), new Vector3(16, 26, 1), 0);
        StaticBox(world, new Vector3(0, 12, 2.5f), new Vector3(16, 26, 1), 0);
        for (int i = 0; i < 76; i++)
        {
            // Rows of 12, with every odd row shifted by 0.5 so balls can't fall straight through.
            // Shape 13 is column 1 of row 1, at x = -4.4, y = 5.6; the top row is at 18.6, below
            // where balls start.
            var at = new Vector3(-6 + (i % 12) * 1.1f + (i / 12 % 2) * 0.5f, 3 + i / 12 * 2.6f, 0);
            var body = world.CreateBody(MotionType.Static, at, Quaternion.Identity, new BodyState(null, false));
            body.Restitution = 0.5f;
            world.AddShape(body, i % 3 == 0
                ? ShapeFactory.Box(new Vector3(0.8f, 0.2f, 4), new ShapeInfo(0, false, null), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f))
                : ShapeFactory.Sphere(0.25f, new ShapeInfo(0, false, null)));
        }
        var balls = new RigidBody[300];
        for (int i = 0; i < balls.Length; i++)
            balls[i] = Ball(world, Top(random, i), 0.3f, 1f);
        return _ =>
        {
            for (int i = 0; i < balls.Length; i++)
            {
                // The reward slots at the bottom take each ball; here it drops in again from the top.
                if (((Vector3)balls[i].Position).Y < 1f) balls[i].Position = Top(random, i);
            }
        };
    }

    /// <summary>
    /// Spreads balls over ten heights from 20 to 23.6, inside the walls, which reach up to 25. The
    /// scene's generator is passed in, so later drops continue the same sequence.
    /// </summary>
    static Vector3 Top(Random random, int i) =>
        new(random.NextSingle() * 12 - 6, 20 + (i % 10) * 0.4f, random.NextSingle() * 2 - 1);

    static RigidBody StaticBox(PhysicsWorld world, Vector3 center, Vector3 size, int layer)
    {
        var body = world.CreateBody(MotionType.Static, center, Quaternion.Identity, new BodyState(null, false));
        world.AddShape(body, ShapeFactory.Box(size, new ShapeInfo(layer, false, null)));
        return body;
    }

    static RigidBody Ball(PhysicsWorld world, Vector3 at, float radius, float mass)
    {
        var body = world.CreateBody(MotionType.Dynamic, at, Quaternion.Identity,
            new BodyState(null, true) { Mass = mass, ContinuousRadius = noContinuous ? 0f : radius });
        body.Restitution = 0.3f;
        world.AddShape(body, ShapeFactory.Sphere(radius, new ShapeInfo(0, false, null)));
        // The mass is already in the body state and the shape attached when UpdateMass is called;
        // Part below keeps the same order.
        PhysicsWorld.UpdateMass(body);
        return body;
    }

    static RigidBody[] Ragdoll(PhysicsWorld world, Vector3 origin)
    {
        RigidBody Part(Vector3 offset, Func<ShapeInfo, Jitter2.Collision.Shapes.RigidBodyShape> shape, float mass)
        {
            var body = world.CreateBody(MotionType.Dynamic, origin + offset, Quaternion.Identity, new BodyState(null, true) { Mass = mass });
            world.AddShape(body, shape(new ShapeInfo(0, false, null)));
            PhysicsWorld.UpdateMass(body);
            return body;
        }
        var torso = Part(Vector3.Zero, i => ShapeFactory.Box(new Vector3(0.5f, 0.7f, 0.3f), i), 30f);
        var head = Part(new Vector3(0, 0.6f, 0), i => ShapeFactory.Sphere(0.2f, i), 5f);
        var armL = Part(new Vector3(-0.5f, 0.1f, 0), i => ShapeFactory.Capsule(0.08f, 0.35f, i), 3f);
        var armR = Part(new Vector3(0.5f, 0.1f, 0), i => ShapeFactory.Capsule(0.08f, 0.35f, i), 3f);
        var legL = Part(new Vector3(-0.15f, -0.75f, 0), i => ShapeFactory.Capsule(0.1f, 0.5f, i), 8f);
        var legR = Part(new Vector3(0.15f, -0.75f, 0), i => ShapeFactory.Capsule(0.1f, 0.5f, i), 8f);
        // Each anchor is a world position between the torso and the part, hence the added origin.
        // All five joints start at the torso, and the axis points from it towards the part: up for
        // the head, down for the limbs.
        world.CreateRagdollJoint(torso, head, origin + new Vector3(0, 0.4f, 0), Vector3.UnitY, 30, 20);
        world.CreateRagdollJoint(torso, armL, origin + new Vector3(-0.3f, 0.3f, 0), -Vector3.UnitY, 80, 20);
        world.CreateRagdollJoint(torso, armR, origin + new Vector3(0.3f, 0.3f, 0), -Vector3.UnitY, 80, 20);
        world.CreateRagdollJoint(torso, legL, origin + new Vector3(-0.15f, -0.38f, 0), -Vector3.UnitY, 60, 20);
        world.CreateRagdollJoint(torso, legR, origin + new Vector3(0.15f, -0.38f, 0), -Vector3.UnitY, 60, 20);
        return [torso, head, armL, armR, legL, legR];
    }
}
