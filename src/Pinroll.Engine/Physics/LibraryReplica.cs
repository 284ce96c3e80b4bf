using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SceneObject = Pinroll.Engine.Core.SceneObject;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A copy of part of the physics world in a world of the physics library's own, stepped by the library alone: the
/// same shapes, friction, bounce, masses, step and solver settings, none of the engine's work around the step (no
/// poses written to objects, no trigger or contact reports, no bounce kept through continuous collision). It is the
/// yardstick a tool times the engine's step against; nothing in it touches the game's world. Main thread only.
/// </summary>
public sealed class LibraryReplica : IDisposable
{
    readonly Jitter2.World world = new();
    readonly Dictionary<PhysicsBody, RigidBody> followed = [];
    readonly List<Collider> colliders = [];
    readonly List<PhysicsBody> scratch = [];

    /// <summary>A world with the settings of <paramref name="physics"/>'s world, empty until colliders are copied in.</summary>
    public LibraryReplica(PhysicsSystem physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var source = physics.World.World;
        world.SubstepCount = source.SubstepCount;
        world.SolverIterations = source.SolverIterations;
        world.SolveMode = source.SolveMode;
        world.Gravity = source.Gravity;
        world.AllowDeactivation = source.AllowDeactivation;
        // The same room and pair table the engine gives its own world: the library at its best, not a slower one.
        SolverReserve.ReserveWorld(world);
        PairTable.Trim(world.DynamicTree);
    }

    /// <summary>Bodies copied with <see cref="Follow"/> and not yet forgotten.</summary>
    public int Followed => followed.Count;

    public PhysicsCensus Census => new(world.RawData.RigidBodies.Length, world.RawData.ActiveRigidBodies.Length,
        world.RawData.ActiveContacts.Length);

    /// <summary>
    /// Copies every solid collider under <paramref name="root"/> as a fixed body where it stands now; trigger
    /// volumes are the engine's and are left out. Returns how many were copied.
    /// </summary>
    public int CopyColliders(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        colliders.Clear();
        root.GetComponentsInChildren(colliders);
        int copied = 0;
        foreach (var collider in colliders)
        {
            if (!collider.InWorld || collider.IsTrigger || collider.HostBody is not { } host || collider.Shape is not { } shape)
            {
                continue;
            }

            var body = world.CreateRigidBody();
            body.Position = host.Position;
            body.Orientation = host.Orientation;
            body.Friction = host.Friction;
            body.Restitution = host.Restitution;
            body.Damping = host.Damping;
            body.MotionType = MotionType.Static;
            body.AddShape(Copy(shape), MassInertiaUpdateMode.Preserve);
            copied++;
        }

        colliders.Clear();
        return copied;
    }

    /// <summary>
    /// Puts in a copy of <paramref name="body"/> (its solid shapes, mass, material and motion as they are now), which
    /// from then on moves on its own. A body already followed, or not yet in the world, is left as it is.
    /// </summary>
    public bool Follow(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (followed.ContainsKey(body) || body.Rigid is not { IsValid: true } source)
        {
            return false;
        }

        var copy = world.CreateRigidBody();
        copy.Position = source.Position;
        copy.Orientation = source.Orientation;
        copy.Friction = source.Friction;
        copy.Restitution = source.Restitution;
        copy.Damping = source.Damping;
        copy.AffectedByGravity = source.AffectedByGravity;
        var shapes = source.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (!TriggerTracker.IsTrigger(shapes[i]))
            {
                copy.AddShape(Copy(shapes[i]), MassInertiaUpdateMode.Preserve);
            }
        }

        copy.MotionType = source.MotionType;
        if (source.MotionType == MotionType.Dynamic)
        {
            copy.SetMassInertia(source.InverseInertia, 1f / source.Mass, setAsInverse: true);
        }

        copy.Velocity = source.Velocity;
        copy.AngularVelocity = source.AngularVelocity;
        copy.EnableCcd = source.EnableCcd;
        followed.Add(body, copy);
        return true;
    }

    /// <summary>The library's copy of <paramref name="body"/>, for tests; null when it is not followed.</summary>
    internal RigidBody? CopyOf(PhysicsBody body) => followed.GetValueOrDefault(body);

    /// <summary>Takes out the copy of <paramref name="body"/>, if there is one.</summary>
    public void Forget(PhysicsBody body)
    {
        if (followed.Remove(body, out var copy))
        {
            world.Remove(copy);
        }
    }

    /// <summary>Forgets the copies of every followed body that <paramref name="gone"/> says has left the game.</summary>
    public void ForgetWhere(Func<PhysicsBody, bool> gone)
    {
        scratch.Clear();
        foreach (var body in followed.Keys)
        {
            if (gone(body))
            {
                scratch.Add(body);
            }
        }

        foreach (var body in scratch)
        {
            Forget(body);
        }

        scratch.Clear();
    }

    /// <summary>
    /// Puts every copy where its body is now, moving as it moves, awake or asleep as it is: the library then solves
    /// the situation the engine solved (a ball a bumper kicked flies fast in both worlds) rather than one of its own.
    /// </summary>
    public void MatchFollowed()
    {
        foreach (var (body, copy) in followed)
        {
            if (body.Rigid is not { IsValid: true } source)
            {
                continue;
            }

            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            copy.Velocity = source.Velocity;
            copy.AngularVelocity = source.AngularVelocity;
            copy.EnableCcd = source.EnableCcd;
            if (copy.IsActive != source.IsActive)
            {
                copy.SetActivationState(source.IsActive);
            }
        }
    }

    /// <summary>Steps the library's world by <paramref name="seconds"/> on this thread; returns the stopwatch ticks it took.</summary>
    public long Step(float seconds)
    {
        // The copies sweep in the steps the engine would sweep their bodies in (a ball a bumper just kicked), so both
        // worlds do the same continuous-collision work; deciding it is the engine's share, not timed here.
        foreach (var (body, copy) in followed)
        {
            if (body.Rigid is { IsValid: true, Tag: BodyState { AutoContinuous: true } state } && copy.MotionType == MotionType.Dynamic)
            {
                copy.EnableCcd = PhysicsWorld.MovesFast(state, copy.Velocity, seconds);
            }
        }

        long start = Stopwatch.GetTimestamp();
        world.Step(seconds, multiThread: false);
        return Stopwatch.GetTimestamp() - start;
    }

    public void Dispose() => world.Dispose();

    /// <summary>A plain library shape of the same geometry (a shape belongs to one body, and the engine's carry its tags).</summary>
    static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException($"The library replica does not copy {shape.GetType().Name} shapes."),
    };
}
