using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Makes its scene object a rigid body, shaped by the colliders on it and below it. Velocities are world space
/// (units/s, radians/s). Any change wakes a sleeping body. Destroying or disabling the component leaves the object
/// where it is, no longer simulated; its colliders become static.
/// </summary>
public sealed class PhysicsBody : Component
{
    [ContentRange(0.001, 100000, Unit = "mass units")]
    [EditorData] private float mass = 1f;
    [EditorData] private bool useGravity = true;
    [EditorData] private bool isKinematic;

    readonly List<Collider> colliders = [];
    PhysicsSystem? system;
    HandlerSet? handlers;
    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>Mass in kilograms (the colliders only give the proportions of the inertia).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            if (Rigid is null) return;
            ((BodyState)Rigid.Tag!).Mass = mass;
            PhysicsWorld.UpdateMass(Rigid);
            Rigid.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Rigid is null) return;
            Rigid.AffectedByGravity = value;
            Rigid.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved only by code (velocity or pose); it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Rigid is not null) system!.World.SetMotion(Rigid, value ? MotionType.Kinematic : MotionType.Dynamic);
        }
    }

    public Vector3 Velocity
    {
        get => Rigid is null ? velocity : Rigid.Velocity;
        set
        {
            velocity = value;
            if (Rigid is null) return;
            Rigid.Velocity = value;
            Rigid.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigid is null ? angularVelocity : Rigid.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (Rigid is null) return;
            Rigid.AngularVelocity = value;
            Rigid.SetActivationState(true);
        }
    }

    /// <summary>World position of the object; setting it teleports the body and the object together.</summary>
    public Vector3 Position
    {
        get => Rigid is null ? Transform.Position : Rigid.Position;
        set
        {
            Transform.Position = value;
            if (Rigid is null) return;
            Rigid.Position = value;
            Rigid.SetActivationState(true);
            SyncedVersion = Transform.Version;
        }
    }

    public Quaternion Rotation
    {
        get => Rigid is null ? Transform.Rotation : Rigid.Orientation;
        set
        {
            Transform.Rotation = value;
            if (Rigid is null) return;
            Rigid.Orientation = value;
            Rigid.SetActivationState(true);
            SyncedVersion = Transform.Version;
        }
    }

    public bool IsSleeping => Rigid is not null && !Rigid.IsActive;

    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>
    /// Stops the body and puts it to sleep from the next step: it stays where it is and costs the solver nothing until
    /// it is woken (by <see cref="WakeUp"/>, any change through this component, moving its object, or a moving body
    /// touching it). Bodies joined to it sleep only when they are put to sleep too.
    /// </summary>
    public void Sleep()
    {
        if (Rigid is null)
        {
            return;
        }

        // The solver keeps a moving body awake, whatever it is told: only a body at rest falls asleep.
        Rigid.Velocity = Vector3.Zero;
        Rigid.AngularVelocity = Vector3.Zero;
        Rigid.SetActivationState(false);
    }

    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) return;
        float step = Time.FixedStep;
        // Every mode is an impulse applied at once: Jitter's own forces would act a step late.
        Vector3 impulse = mode switch
        {
            ForceMode.Force => value * step,
            ForceMode.Acceleration => value * step * mass,
            ForceMode.Impulse => value,
            _ => value * mass,
        };
        Rigid.ApplyImpulse(impulse, wakeup: true);
    }

    internal RigidBody? Rigid { get; private set; }
    internal IReadOnlyList<Collider> Colliders => colliders;
    internal long SyncedVersion { get; set; }
    internal int Depth { get; private set; }
    internal HandlerSet Handlers => (handlers ??= new HandlerSet(Object)).Current();

    protected override void OnEnable()
    {
        system = Runtime.GetSystem<PhysicsSystem>();

        // Gathered here, so a physics step's first report to this object looks nothing up and allocates nothing.
        _ = Handlers;
        EnsureCreated();
        system.AdoptColliders(this);
    }

    protected override void OnDisable()
    {
        if (Rigid is null || system is null) return;
        velocity = Rigid.Velocity;
        angularVelocity = Rigid.AngularVelocity;
        system.RemoveBody(this);
    }

    internal void EnsureCreated()
    {
        if (Rigid is not null) return;
        system ??= Runtime.GetSystem<PhysicsSystem>();
        Depth = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent) Depth++;
        var state = new BodyState(this, isBody: true) { Mass = mass };
        Rigid = system.World.CreateBody(isKinematic ? MotionType.Kinematic : MotionType.Dynamic,
            Transform.Position, Transform.Rotation, state);
        Rigid.AffectedByGravity = useGravity;
        PhysicsWorld.UpdateMass(Rigid);
        Rigid.Velocity = velocity;
        Rigid.AngularVelocity = angularVelocity;
        SyncedVersion = Transform.Version;
        system.AddBody(this);
    }

    internal void ForgetRigid() => Rigid = null;

    internal void AddCollider(Collider collider)
    {
        colliders.Add(collider);
        RefreshShapes();
    }

    internal void RemoveCollider(Collider collider)
    {
        ReferenceLists.Remove(colliders, collider);
        RefreshShapes();
    }

    /// <summary>Mass, materials and continuous-collision size follow the solid colliders.</summary>
    internal void RefreshShapes()
    {
        if (Rigid is null) return;
        var state = (BodyState)Rigid.Tag!;
        float thin = 0f;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            float r = c.ThinRadius(c.Transform.LossyScale);
            if (r > 0f && (thin == 0f || r < thin)) thin = r;
            Rigid.Friction = c.Friction;
            Rigid.Restitution = c.Bounciness;
        }
        state.ContinuousRadius = thin;
        PhysicsWorld.UpdateMass(Rigid);
        Rigid.SetActivationState(true);
    }
}
