using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// The runtime's physics: keeps the Jitter world in step with the scene. Each physics step it moves bodies and
/// moved static colliders to where code put their objects, steps the world, writes the poses of moving bodies back
/// to their objects, then delivers trigger reports, contact reports and 2D trigger reports. Allocates nothing per
/// step. Fetch it with <c>runtime.GetSystem&lt;PhysicsSystem&gt;()</c>.
/// </summary>
public sealed class PhysicsSystem : RuntimeSystem
{
    protected internal override SystemOrder Order => SystemOrder.Physics;

    readonly List<PhysicsBody> bodies = [];
    readonly List<Collider> staticColliders = [];
    readonly List<Collider2D> colliders2D = [];
    readonly List<BallSocketJoint> joints = [];
    readonly List<Collider> scratch = new(64);
    ShapeHit[] hitScratch = new ShapeHit[4];
    PhysicsBody? removing;

    /// <summary>A static collider moved further than this in one step is placed there, not swept there.</summary>
    const float TeleportDistance = 2f;

    internal PhysicsWorld World { get; } = new();
    internal TriggerWorld2D World2D { get; } = new();

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Bit-identical replays across runs and processes (for seeded runs, bug reports, benchmarks).</summary>
    public bool Deterministic
    {
        get => World.Deterministic;
        set => World.Deterministic = value;
    }

    public int Substeps
    {
        get => World.Substeps;
        set => World.Substeps = value;
    }

    /// <summary>What the world holds now: read once a step or frame, it costs three counts and allocates nothing.</summary>
    public PhysicsCensus Census
    {
        get
        {
            var data = World.World.RawData;
            return new PhysicsCensus(data.RigidBodies.Length, data.ActiveRigidBodies.Length, data.ActiveContacts.Length);
        }
    }

    /// <summary>
    /// Runs the solver's warm-up now, on any thread, while no body of the game is being made (the window's start runs it
    /// beside the content check), so the loading screen's frames do not stop for it.
    /// </summary>
    public static void WarmUpSolver() => SolverWarmUp.EnsureDone();

    /// <summary>
    /// The solver's warm-up runs at the start of the second frame: late enough that the window shows its first
    /// picture without waiting for it, long before anything rolls.
    /// </summary>
    protected internal override void BeginFrame()
    {
        if (Runtime.Clock.Frame > 1) SolverWarmUp.EnsureDone();
    }

    /// <summary>
    /// A fingerprint of every body's pose and motion, in the order the bodies are stepped: two runs that agree on it
    /// frame after frame are the same run. Cheap enough to take every frame; meant for finding where replays part.
    /// </summary>
    public ulong StateHash()
    {
        ulong hash = FnvOffset;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Rigid is not { } rigid) continue;
            Vector3 p = rigid.Position, v = rigid.Velocity, w = rigid.AngularVelocity;
            Quaternion q = rigid.Orientation;
            hash = Mix(Mix(Mix(hash, p), v), w);
            hash = Mix(Mix(hash, new Vector3(q.X, q.Y, q.Z)), q.W);
        }
        return hash;
    }

    const ulong FnvOffset = 14695981039346656037UL;
    const ulong FnvPrime = 1099511628211UL;

    static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * FnvPrime;

    static ulong Mix(ulong hash, Vector3 value) => Mix(Mix(Mix(hash, value.X), value.Y), value.Z);

    protected internal override void PhysicsStep(float step)
    {
        SyncToWorld(step);
        World.Step(step);
        SyncFromWorld();
        DeliverTriggers();
        DeliverContacts();
        Step2D();
    }

    /// <summary>
    /// Joints enabled during the frame are made now, in the frame that enabled them (a ragdoll out of the pool),
    /// rather than in the next step, which may fall in a frame that otherwise creates nothing.
    /// </summary>
    protected internal override void EndFrame() => CreatePendingJoints();

    protected internal override void Shutdown() => World.Dispose();

    /// <inheritdoc cref="Physics.TakeOutOfWorld"/>
    public int TakeOutOfWorld(SceneObject root, SceneObject? keep = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var colliders = new List<Collider>();
        var bodiesBelow = new List<PhysicsBody>();
        root.GetComponentsInChildren(colliders);
        root.GetComponentsInChildren(bodiesBelow);
        int taken = 0;
        // Colliders first: a body switched off first would leave its colliders behind as fixed ones for a moment.
        foreach (var collider in colliders)
        {
            if (collider.Enabled && !IsUnder(collider.Object, keep))
            {
                collider.Enabled = false;
                taken++;
            }
        }

        foreach (var body in bodiesBelow)
        {
            if (body.Enabled && !IsUnder(body.Object, keep))
            {
                body.Enabled = false;
                taken++;
            }
        }

        return taken;
    }

    static bool IsUnder(SceneObject obj, SceneObject? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == ancestor) return true;
        }
        return false;
    }

    internal int Raycast(Vector3 origin, Vector3 direction, RayHit[] hits, float maxDistance, int layerMask)
    {
        if (hitScratch.Length < hits.Length) hitScratch = new ShapeHit[hits.Length];
        int count = World.RayCast(origin, direction, hitScratch, hits.Length, maxDistance, layerMask);
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            if (ShapeFactory.InfoOf(hitScratch[i].Shape)?.Owner is not Collider collider) continue;
            hits[written++] = new RayHit
            {
                Collider = collider,
                Point = hitScratch[i].Point,
                Normal = hitScratch[i].Normal,
                Distance = hitScratch[i].Distance,
            };
        }
        Array.Clear(hitScratch, 0, count);
        return written;
    }

    internal void AddBody(PhysicsBody body)
    {
        // Parents before children, so writing a parent's pose never moves a child that was already written.
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > body.Depth) at--;
        bodies.Insert(at, body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        scratch.Clear();
        scratch.AddRange(body.Colliders);
        removing = body;
        foreach (var c in scratch) Detach(c);
        World.RemoveBody(body.Rigid!);
        ReferenceLists.Remove(bodies, body);
        body.ForgetRigid();
        // Colliders that stay become static where they are.
        foreach (var c in scratch)
        {
            if (c.Enabled && !c.IsDestroyRequested && !IsBeingDestroyed(c.Object) && c.Object.ActiveInHierarchy) Attach(c);
        }
        removing = null;
        scratch.Clear();
    }

    /// <summary>Static colliders below a newly enabled body join it.</summary>
    internal void AdoptColliders(PhysicsBody body)
    {
        scratch.Clear();
        body.Object.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            if (c.InWorld && c.Body != body && FindBody(c) == body)
            {
                Detach(c);
                Attach(c);
            }
        }
        scratch.Clear();
    }

    internal void Attach(Collider collider)
    {
        if (collider.InWorld) return;
        var body = FindBody(collider);
        var tf = collider.Transform;
        Vector3 scale = tf.LossyScale;
        var info = new ShapeInfo(collider.Object.Layer, collider.IsTrigger, collider);
        RigidBody host;
        if (body is not null)
        {
            body.EnsureCreated();
            host = body.Rigid!;
            Quaternion toBody = Quaternion.Inverse(body.Transform.Rotation);
            Vector3 offset = Vector3.Transform(tf.TransformPoint(collider.Center) - body.Transform.Position, toBody);
            Quaternion rotation = Quaternion.Normalize(toBody * tf.Rotation);
            collider.Shape = collider.CreateShape(info, offset, rotation, scale);
            World.AddShape(host, collider.Shape);
        }
        else
        {
            host = World.CreateBody(MotionType.Static, tf.Position, tf.Rotation, new BodyState(collider, isBody: false));
            collider.Shape = collider.CreateShape(info, collider.Center * scale, Quaternion.Identity, scale);
            World.AddShape(host, collider.Shape);
            host.Friction = collider.Friction;
            host.Restitution = collider.Bounciness;
            collider.SyncedVersion = tf.Version;
            staticColliders.Add(collider);
        }
        collider.Info = info;
        collider.HostBody = host;
        collider.Sliding = false;
        collider.Body = body;
        collider.InWorld = true;
        body?.AddCollider(collider);
    }

    internal void Detach(Collider collider)
    {
        if (!collider.InWorld) return;
        collider.InWorld = false;
        if (collider.Body is { } body)
        {
            if (body.Rigid is not null) World.RemoveShape(body.Rigid, collider.Shape!);
            body.RemoveCollider(collider);
        }
        else
        {
            World.RemoveBody(collider.HostBody!);
            ReferenceLists.Remove(staticColliders, collider);
        }
        collider.Body = null;
        collider.HostBody = null;
        collider.Sliding = false;
        collider.Shape = null;
        collider.Info = null;
    }

    internal void Add2D(Collider2D collider)
    {
        colliders2D.Add(collider);
        World2D.Add(collider.Flat!);
    }

    internal void Remove2D(Collider2D collider)
    {
        ReferenceLists.Remove(colliders2D, collider);
        World2D.Remove(collider.Flat!);
    }

    internal void AddJoint(BallSocketJoint joint) => joints.Add(joint);

    internal void RemoveJoint(BallSocketJoint joint)
    {
        ReferenceLists.Remove(joints, joint);
        if (joint.Joint is not null) World.RemoveJoint(joint.Joint);
        joint.Joint = null;
    }

    /// <summary>
    /// The object or one of its ancestors is being destroyed: its colliders go with it, so making them static
    /// first would only build and drop a world body for each (a wall burst's pieces, every time one ends).
    /// </summary>
    static bool IsBeingDestroyed(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.IsDestroyRequested) return true;
        }
        return false;
    }

    PhysicsBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.Object.GetComponent<PhysicsBody>();
            if (body is null) continue;
            if (body.Enabled && !body.IsDestroyed && body != removing && t.Object.ActiveInHierarchy) return body;
        }
        return null;
    }

    void CreatePendingJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Joint is not null || j.ConnectedBody is not { Rigid: { } parent }) continue;
            if (j.Object.GetComponent<PhysicsBody>() is not { Rigid: { } child }) continue;
            j.Joint = World.CreateRagdollJoint(parent, child, j.Transform.TransformPoint(j.Anchor),
                Vector3.Normalize(j.Transform.TransformDirection(j.Axis)), j.ConeAngle, j.TwistAngle);
        }
    }

    void SyncToWorld(float step)
    {
        CreatePendingJoints();
        // Code moved these objects since the last step: teleport their bodies.
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var tf = body.Transform;
            long version = tf.Version;
            if (version == body.SyncedVersion || body.Rigid is not { } rigid) continue;
            // Code often writes a carried body back to the pose it already has. Jitter's pose setters refresh the
            // inertia and every shape's bounds in the tree, which only repeat what they hold for the same pose.
            Vector3 position = tf.Position;
            Quaternion rotation = tf.Rotation;
            if ((Vector3)rigid.Position != position || (Quaternion)rigid.Orientation != rotation)
            {
                rigid.Position = position;
                rigid.Orientation = rotation;
            }
            rigid.SetActivationState(true);
            body.SyncedVersion = version;
        }
        // A static collider whose object moved follows it as a kinematic shape, so it pushes what it meets.
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var host = c.HostBody!;
            var tf = c.Transform;
            // Read once: a version walks the object's ancestors, and most colliders stand below several.
            long version = tf.Version;
            bool moved = version != c.SyncedVersion;
            if (moved && Vector3.Distance(tf.Position, host.Position) > TeleportDistance)
            {
                c.SyncedVersion = version;
                host.Position = tf.Position;
                host.Orientation = tf.Rotation;
            }
            else if (moved)
            {
                c.SyncedVersion = version;
                World.SetMotion(host, MotionType.Kinematic);
                Vector3 velocity = (tf.Position - (Vector3)host.Position) / step;
                Vector3 angular = AngularVelocity(host.Orientation, tf.Rotation, step);
                host.Velocity = velocity;
                host.AngularVelocity = angular;
                c.Sliding = velocity != Vector3.Zero || angular != Vector3.Zero;
            }
            else if (c.Sliding)
            {
                // Its object stood still since the last step: it stops where the object is. (The flag spares every
                // collider standing still a look into the physics world's own data each step.)
                c.Sliding = false;
                host.Velocity = Vector3.Zero;
                host.AngularVelocity = Vector3.Zero;
                host.Position = tf.Position;
                host.Orientation = tf.Rotation;
            }
        }
    }

    void SyncFromWorld()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rigid = bodies[i].Rigid;
            if (rigid is null || !rigid.IsActive || rigid.MotionType == MotionType.Static) continue;
            bodies[i].Transform.SetPositionAndRotation(rigid.Position, rigid.Orientation);
        }
        // Read versions afterwards: a parent's write moves its children's objects too.
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncedVersion = bodies[i].Transform.Version;
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float step)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    void DeliverTriggers()
    {
        var events = World.TriggerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (ShapeFactory.InfoOf(e.Pair.A)?.Owner is not Collider a || ShapeFactory.InfoOf(e.Pair.B)?.Owner is not Collider b)
                continue;
            DeliverTrigger(e.Phase, a, b);
            DeliverTrigger(e.Phase, b, a);
        }
    }

    static void DeliverTrigger(TriggerPhase phase, Collider receiver, Collider other)
    {
        DeliverTrigger(phase, receiver.Handlers, receiver, other);
        if (receiver.Body is { } body && body.Object != receiver.Object)
            DeliverTrigger(phase, body.Handlers, receiver, other);
    }

    static void DeliverTrigger(TriggerPhase phase, HandlerSet set, Collider receiver, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter:
                foreach (var h in set.Enter)
                {
                    if (!receiver.InWorld || !other.InWorld) return;
                    if (HandlerSet.Wants(h)) h.TriggerEntered(other);
                }
                break;
            case TriggerPhase.Stay:
                foreach (var h in set.Stay)
                {
                    if (!receiver.InWorld || !other.InWorld) return;
                    if (HandlerSet.Wants(h)) h.TriggerStaying(other);
                }
                break;
            default:
                foreach (var h in set.Exit)
                {
                    if (!receiver.InWorld || !other.InWorld) return;
                    if (HandlerSet.Wants(h)) h.TriggerExited(other);
                }
                break;
        }
    }

    void DeliverContacts()
    {
        var records = World.Contacts;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (ShapeFactory.InfoOf(r.ShapeA)?.Owner is not Collider a || ShapeFactory.InfoOf(r.ShapeB)?.Owner is not Collider b)
                continue;
            // Recorded normals point from A toward B, which is the way B is pushed.
            DeliverContact(new Contact(b, a, r.Count, r.Points, r.Normals));
            var flipped = r.Normals;
            for (int k = 0; k < r.Count; k++) flipped[k] = -flipped[k];
            DeliverContact(new Contact(a, b, r.Count, r.Points, flipped));
        }
    }

    static void DeliverContact(in Contact contact)
    {
        var receiver = contact.Collider;
        DeliverContact(receiver.Handlers, contact);
        if (receiver.Body is { } body && body.Object != receiver.Object) DeliverContact(body.Handlers, contact);
    }

    static void DeliverContact(HandlerSet set, in Contact contact)
    {
        foreach (var h in set.Contact)
        {
            if (!contact.Collider.InWorld || !contact.Other.InWorld) return;
            if (HandlerSet.Wants(h)) h.ContactBegan(contact);
        }
    }

    void Step2D()
    {
        if (colliders2D.Count == 0) return;
        for (int i = 0; i < colliders2D.Count; i++) colliders2D[i].Place();
        World2D.Step();
        var entered = World2D.Entered;
        for (int i = 0; i < entered.Count; i++)
        {
            if (entered[i].A.Owner is not Collider2D a || entered[i].B.Owner is not Collider2D b) continue;
            Deliver2D(a, b);
            Deliver2D(b, a);
        }
    }

    static void Deliver2D(Collider2D receiver, Collider2D other)
    {
        foreach (var h in receiver.Handlers.Enter2D)
        {
            if (receiver.Flat is null || other.Flat is null) return;
            if (HandlerSet.Wants(h)) h.Trigger2DEntered(other);
        }
    }
}
