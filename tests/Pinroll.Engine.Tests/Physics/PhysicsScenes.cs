/*
 * Builds bodies straight in a PhysicsWorld and steps it, for tests that need no scene objects. The
 * builders share one order: create the body with its BodyState, add the shape, and for bodies
 * other than the floor call UpdateMass last. Run then advances the world in fixed steps and hands
 * control back after each one, so a test can read contacts or trigger events before the next step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;

namespace Pinroll.Engine.Tests.Physics;

/// <summary>The few small worlds the physics tests are built from.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// A layer index, not a mask; ray tests shift 1 by it to get the mask.
    /// </summary>
    public const int GroundLayer = 8;
    public const float Step = PhysicsWorld.DefaultStep;

    /// <summary>A static 40 x 1 x 40 slab whose top face is at y = <paramref name="top"/>.</summary>
    public static RigidBody Floor(PhysicsWorld world, float top = 0f, float friction = 0.5f, int layer = GroundLayer)
    {
        var body = world.CreateBody(MotionType.Static, new Vector3(0, top - 0.5f, 0), Quaternion.Identity, new BodyState("floor", false));
        body.Friction = friction;
        world.AddShape(body, ShapeFactory.Box(new Vector3(40, 1, 40), new ShapeInfo(layer, false, "floor")));
        return body;
    }

    public static RigidBody Ball(PhysicsWorld world, Vector3 position, float radius = 0.5f, float mass = 1f,
        float friction = 0.5f, float bounciness = 0f, object? owner = null)
    {
        // The mass is carried by the BodyState and reaches the body through UpdateMass, which is
        // called once the shape is attached. ContinuousRadius is given the sphere's own radius, so
        // the two must change together.
        var state = new BodyState(owner ?? "ball", true) { Mass = mass, ContinuousRadius = radius };
        var body = world.CreateBody(MotionType.Dynamic, position, Quaternion.Identity, state);
        body.Friction = friction;
        body.Restitution = bounciness;
        world.AddShape(body, ShapeFactory.Sphere(radius, new ShapeInfo(0, false, owner ?? "ball")));
        PhysicsWorld.UpdateMass(body);
        return body;
    }

    /// <summary>A box; a trigger volume when <paramref name="trigger"/>, a physics body unless static.</summary>
    public static RigidBody Box(PhysicsWorld world, Vector3 center, Vector3 size, MotionType motion, bool trigger,
        string name = "box", int layer = 0, bool isBody = true)
    {
        // A static box is not marked as a body even when isBody is true. A kinematic box with
        // isBody false stands for a static collider that code moves about.
        var body = world.CreateBody(motion, center, Quaternion.Identity, new BodyState(name, isBody && motion != MotionType.Static));
        world.AddShape(body, ShapeFactory.Box(size, new ShapeInfo(layer, trigger, name)));
        PhysicsWorld.UpdateMass(body);
        return body;
    }

    /// <summary>
    /// The builders here give a body one shape, so the first is the one meant. A body without
    /// shapes makes this throw.
    /// </summary>
    public static RigidBodyShape Shape(RigidBody body) => body.Shapes[0];

    /// <summary>Six parts (torso, head, two arms, two legs) of realistic masses, jointed to the torso.</summary>
    public static (RigidBody[] Parts, RagdollJoint[] Joints) Ragdoll(PhysicsWorld world, Vector3 origin)
    {
        // Offsets are measured from the torso's centre, which lies at the origin argument. The
        // masses add up to 57, of which the torso has 30.
        RigidBody Part(Vector3 offset, RigidBodyShape shape, float mass)
        {
            var body = world.CreateBody(MotionType.Dynamic, origin + offset, Quaternion.Identity, new BodyState("limb", true) { Mass = mass });
            world.AddShape(body, shape);
            PhysicsWorld.UpdateMass(body);
            return body;
        }
        var info = new ShapeInfo(0, false, "limb");
        var torso = Part(Vector3.Zero, ShapeFactory.Box(new Vector3(0.5f, 0.7f, 0.3f), info), 30f);
        var head = Part(new Vector3(0, 0.6f, 0), ShapeFactory.Sphere(0.2f, info), 5f);
        var armL = Part(new Vector3(-0.5f, 0.1f, 0), ShapeFactory.Capsule(0.08f, 0.35f, info), 3f);
        var armR = Part(new Vector3(0.5f, 0.1f, 0), ShapeFactory.Capsule(0.08f, 0.35f, info), 3f);
        var legL = Part(new Vector3(-0.15f, -0.75f, 0), ShapeFactory.Capsule(0.1f, 0.5f, info), 8f);
        var legR = Part(new Vector3(0.15f, -0.75f, 0), ShapeFactory.Capsule(0.1f, 0.5f, info), 8f);
        // Arguments run torso, limb, world-space anchor, limb direction, then cone and twist
        // limits in degrees. Anchors sit near where the parts meet: the neck at 0.4 is the head's
        // underside, 0.6 - 0.2, just above the torso's top at 0.35.
        var joints = new[]
        {
            world.CreateRagdollJoint(torso, head, origin + new Vector3(0, 0.4f, 0), Vector3.UnitY, 30, 20),
            world.CreateRagdollJoint(torso, armL, origin + new Vector3(-0.3f, 0.3f, 0), -Vector3.UnitY, 80, 20),
            world.CreateRagdollJoint(torso, armR, origin + new Vector3(0.3f, 0.3f, 0), -Vector3.UnitY, 80, 20),
            world.CreateRagdollJoint(torso, legL, origin + new Vector3(-0.15f, -0.38f, 0), -Vector3.UnitY, 60, 20),
            world.CreateRagdollJoint(torso, legR, origin + new Vector3(0.15f, -0.38f, 0), -Vector3.UnitY, 60, 20),
        };
        return ([torso, head, armL, armR, legL, legR], joints);
    }

    public static void Run(PhysicsWorld world, float seconds, Action<int>? afterStep = null)
    {
        // Rounded rather than truncated, since a quotient such as 1 / 0.02 may land just under 50
        // in floating point and lose a step. The index given to afterStep starts at 0 again on
        // every call.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            world.Step(Step);
            afterStep?.Invoke(i);
        }
    }
}
