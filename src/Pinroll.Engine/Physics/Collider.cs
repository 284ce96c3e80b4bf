using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="PhysicsBody"/> on its object or above
/// it (several colliders make one compound body); without one it is static, and if its object moves it follows
/// as a kinematic shape. A trigger volume reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    [EditorData] private Vector3 center;
    [EditorData] private bool isTrigger;
    [ContentRange(0, 10)]
    [EditorData] private float friction = 0.5f;
    [ContentRange(0, 1)]
    [EditorData] private float bounciness;

    HandlerSet? handlers;
    PhysicsSystem? system;

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Info is not null) Info.IsTrigger = value;
            if (Body is not null && InWorld) Body.RefreshShapes();
        }
    }

    /// <summary>Friction coefficient; where two touch, the larger one applies.</summary>
    public float Friction
    {
        get => friction;
        set { friction = value; if (HostBody is not null && InWorld) HostBody.Friction = value; }
    }

    /// <summary>Restitution, 0 (no bounce) .. 1; where two touch, the larger one applies.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; if (HostBody is not null && InWorld) HostBody.Restitution = value; }
    }

    /// <summary>The physics body this collider belongs to, or null for a static collider.</summary>
    public PhysicsBody? Body { get; internal set; }

    internal bool InWorld { get; set; }
    internal RigidBodyShape? Shape { get; set; }
    internal ShapeInfo? Info { get; set; }
    internal RigidBody? HostBody { get; set; }
    internal long SyncedVersion { get; set; }

    /// <summary>A fixed collider whose object moved in the last step: its world body slides there, kinematic, at a speed.</summary>
    internal bool Sliding { get; set; }
    internal HandlerSet Handlers => (handlers ??= new HandlerSet(Object)).Current();

    /// <summary>Builds the Jitter shape at <paramref name="offset"/>/<paramref name="rotation"/> in the host body.</summary>
    internal abstract RigidBodyShape CreateShape(ShapeInfo info, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>Radius under which this collider is thin for continuous collision (0: not a concern).</summary>
    internal virtual float ThinRadius(Vector3 scale) => 0f;

    protected override void OnEnable()
    {
        system = Runtime.GetSystem<PhysicsSystem>();

        // Gathered here, so a physics step's first report to this object looks nothing up and allocates nothing.
        _ = Handlers;
        system.Attach(this);
    }

    protected override void OnDisable() => system?.Detach(this);

    /// <summary>Rebuilds the shape after a change of its geometry.</summary>
    protected void Rebuild()
    {
        if (!InWorld || system is null) return;
        system.Detach(this);
        system.Attach(this);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
