using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Pinroll.Engine.Physics;

/// <summary>
/// The Jitter world as the engine uses it: stepped by the caller with a fixed step on the calling thread, no hidden
/// damping, trigger volumes, contact-begin records, layered non-allocating ray casts, continuous collision for
/// fast thin bodies that keeps their bounce, and ragdoll joints. Main thread only.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>The game's tuning is per step of this length (50 steps per second).</summary>
    public const float DefaultStep = 0.02f;

    /// <summary>
    /// Continuous collision switches on once a body moves this fraction of its radius in one step. Below one radius
    /// per step a body cannot sink past a surface's far side, whatever the surface's thickness.
    /// </summary>
    const float ContinuousTravel = 1f;

    /// <summary>A joint limit of this many degrees or more lets the limb go anywhere.</summary>
    const float FreeAngle = 180f;

    /// <summary>Approach speeds below this (units/s) keep what the solver gave them.</summary>
    const float MinBounceSpeed = 0.5f;

    // Equal distances (a ray down the seam of two floor pieces) go by shape id, not by the order the tree was walked.
    static readonly Comparison<ShapeHit> ByDistance = (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Shape.ShapeId.CompareTo(y.Shape.ShapeId);
    };
    static readonly Comparison<ContactRecord> ByShapeIds = (x, y) =>
    {
        int c = x.ShapeA.ShapeId.CompareTo(y.ShapeA.ShapeId);
        return c != 0 ? c : x.ShapeB.ShapeId.CompareTo(y.ShapeB.ShapeId);
    };

    readonly World world = new();
    readonly TriggerTracker triggers;
    readonly List<RigidBody> bodies = [];
    readonly List<RigidBody> kinematicBodies = [];
    // The dynamic bodies alone: the continuous-collision work of each step is theirs, and a level's fixed bodies
    // (the field, the track) outnumber them.
    readonly List<RigidBody> dynamicBodies = [];
    // Those of them swept in the current step, in the order of dynamicBodies: the bounce pass after the step looks
    // at these alone instead of every dynamic body again (a field of balls has one or two swept at a time). Nothing
    // the engine runs can add or remove a body between the two passes.
    readonly List<RigidBody> sweptBodies = new(64);
    readonly Dictionary<ulong, RigidBodyShape> shapesById = [];
    // Room for a busy step's new contacts from the start, so recording them does not grow these in mid-play.
    readonly List<ContactRecord> contacts = new(64);
    readonly HashSet<Arbiter> reportedArbiters = new(64);
    readonly List<Arbiter> surfaceContacts = new(8);
    readonly Action<Arbiter> onBeginCollide;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int nextGroup = 1;

    // State of the ray cast in progress, read by the cached filter delegates.
    ShapeHit[]? rayHits;
    int rayCapacity;
    int rayCount;
    int rayMask;
    bool rayHitsTriggers;
    Vector3 rayOrigin;
    Vector3 rayDirection;

    public PhysicsWorld()
    {
        world.SubstepCount = 2;
        world.SolverIterations = (4, 2);
        triggers = new TriggerTracker(world);
        world.BroadPhaseFilter = new GroupFilter();
        onBeginCollide = OnBeginCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        MissingReserves = SolverReserve.ReserveWorld(world);
        PairTableTrimmed = PairTable.Trim(world.DynamicTree);
        if (!PairTableTrimmed) Core.Log.Warn("Physics: Jitter's pair table could not be made smaller; each step walks all of it.");
    }

    /// <summary>Whether the broad phase's pair table got its smaller size (see <see cref="PairTable"/>).</summary>
    public bool PairTableTrimmed { get; }

    public World World => world;

    /// <summary>Jitter internals that <see cref="SolverReserve"/> could not make room in (none with the Jitter we ship).</summary>
    public IReadOnlyList<string> MissingReserves { get; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Bit-identical results across runs and processes, at about 1.5x the cost of the regular solver.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver sub-steps per step (at least 1); more is stiffer joints and stacks at a higher cost.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether ray casts report trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public IReadOnlyList<TriggerEvent> TriggerEvents => triggers.Events;

    /// <summary>
    /// Contacts that began during the last step, ordered by shape ids. Jitter finds contacts by walking its broad
    /// phase's pair table, whose slots come from a hash that .NET seeds afresh in every process, so its own order
    /// changes from run to run; a handler's push adds to the ball's velocity in the order the contacts come.
    /// </summary>
    public IReadOnlyList<ContactRecord> Contacts => contacts;

    public RigidBody CreateBody(MotionType motion, Vector3 position, Quaternion rotation, BodyState state)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.Orientation = rotation;
        body.Tag = state;
        body.Damping = (0f, 0f);
        body.MotionType = motion;
        SolverReserve.ReserveBody(body);
        body.BeginCollide += onBeginCollide;
        bodies.Add(body);
        TrackKinematic(body);
        if (motion == MotionType.Dynamic) dynamicBodies.Add(body);
        return body;
    }

    public void SetMotion(RigidBody body, MotionType motion)
    {
        if (body.MotionType == motion) return;
        if (motion == MotionType.Static && body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.MotionType = motion;
        TrackKinematic(body);
        TrackDynamic(body);
        if (motion == MotionType.Dynamic) UpdateMass(body);
        body.SetActivationState(true);
    }

    public void AddShape(RigidBody body, RigidBodyShape shape)
    {
        // Preserve: trigger shapes must not weigh anything; UpdateMass computes from the solid shapes.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
    }

    public void RemoveShape(RigidBody body, RigidBodyShape shape)
    {
        triggers.Forget(shape);
        shapesById.Remove(shape.ShapeId);
        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetActivationState(true);
    }

    /// <summary>
    /// Sets the body's mass to <see cref="BodyState.Mass"/> with inertia in the proportions of its solid shapes
    /// (a body with none gets the inertia of a solid sphere of radius 0.5).
    /// </summary>
    public static void UpdateMass(RigidBody body)
    {
        if (body.MotionType == MotionType.Static) return;
        float mass = StateOf(body).Mass;
        JSymmetricMatrix inertia = default;
        float total = 0f;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (TriggerTracker.IsTrigger(shapes[i])) continue;
            shapes[i].CalculateMassInertia(out var partInertia, out _, out float partMass);
            inertia += partInertia;
            total += partMass;
        }
        if (total <= 0f)
        {
            float i = 0.4f * 0.25f;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            total = 1f;
        }
        body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / total), mass, false);
    }

    /// <summary>
    /// Gives a sphere collider a new radius that holds from the next step: mass and inertia follow, the cached
    /// contacts go (an old contact point would keep a shrunk ball floating at its old height) and the body wakes.
    /// </summary>
    public static void ResizeSphere(RigidBody body, RigidBodyShape shape, float radius)
    {
        if (ShapeFactory.Core(shape) is not SphereShape sphere || sphere.Radius == radius) return;
        sphere.Radius = radius;
        // The wrapper's bounding box is the one in the tree; touching its placement refreshes it.
        if (shape is TransformedShape wrapper) wrapper.Translation = wrapper.Translation;
        if (body.MotionType != MotionType.Static) UpdateMass(body);
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    /// <summary>Takes a body out of the world. Its trigger pairs end without an exit report.</summary>
    public void RemoveBody(RigidBody body)
    {
        if (!body.IsValid) return;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            triggers.Forget(shapes[i]);
            shapesById.Remove(shapes[i].ShapeId);
        }
        body.BeginCollide -= onBeginCollide;

        // Whatever rested on the body would otherwise sleep on in mid-air once it is gone.
        var connections = body.Connections;
        for (int i = 0; i < connections.Count; i++)
        {
            if (connections[i].MotionType == MotionType.Dynamic) connections[i].SetActivationState(true);
        }

        bodies.Remove(body);
        kinematicBodies.Remove(body);
        dynamicBodies.Remove(body);
        world.Remove(body);
    }

    /// <summary>
    /// Joins two bodies at <paramref name="anchor"/> (world space). The child may tilt up to
    /// <paramref name="coneDegrees"/> away from <paramref name="axis"/> and twist by ± <paramref name="twistDegrees"/>.
    /// The two bodies, and everything already jointed to them, stop colliding with each other.
    /// </summary>
    public RagdollJoint CreateRagdollJoint(RigidBody parent, RigidBody child, Vector3 anchor, Vector3 axis,
        float coneDegrees, float twistDegrees)
    {
        JoinGroups(StateOf(parent), StateOf(child));
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(anchor);
        // A limb can tilt at most 180 degrees from its axis and twist at most half a turn either way, so a limit that
        // wide never acts: it is left out, and the solver has one constraint less to work through every step.
        ConeLimit? cone = null;
        if (coneDegrees < FreeAngle)
        {
            cone = world.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, coneDegrees));
        }

        TwistAngle? twist = null;
        if (twistDegrees < FreeAngle)
        {
            twist = world.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-twistDegrees, twistDegrees));
        }

        return new RagdollJoint(socket, cone, twist);
    }

    public void RemoveJoint(RagdollJoint joint)
    {
        if (joint.Socket.IsValid) world.Remove(joint.Socket);
        if (joint.Cone is { IsValid: true } cone) world.Remove(cone);
        if (joint.Twist is { IsValid: true } twist) world.Remove(twist);
    }

    /// <summary>
    /// Advances the world by <paramref name="step"/> seconds on this thread, then resolves bounces lost to
    /// continuous collision and the step's trigger reports.
    /// </summary>
    public void Step(float step)
    {
        PrepareContinuous(step);
        contacts.Clear();
        reportedArbiters.Clear();
        world.Step(step, multiThread: false);
        if (contacts.Count > 1) contacts.Sort(ByShapeIds);
        RestoreBounces();
        triggers.Resolve(kinematicBodies);
    }

    /// <summary>
    /// Casts a ray and writes up to <c>hits.Length</c> hits, nearest first, into the caller's buffer; returns
    /// how many. When more colliders are hit than fit, the nearest ones are kept. A ray starting inside a
    /// collider does not hit it. Allocates nothing.
    /// </summary>
    public int RayCast(Vector3 origin, Vector3 direction, ShapeHit[] hits, float maxDistance, int layerMask) =>
        RayCast(origin, direction, hits, hits.Length, maxDistance, layerMask);

    /// <summary>As above, using only the first <paramref name="capacity"/> entries of the buffer.</summary>
    public int RayCast(Vector3 origin, Vector3 direction, ShapeHit[] hits, int capacity, float maxDistance, int layerMask)
    {
        float length = direction.Length();
        rayCapacity = Math.Min(capacity, hits.Length);
        if (rayCapacity <= 0 || length < 1e-6f || !(maxDistance > 0f)) return 0;
        rayHits = hits;
        rayCount = 0;
        rayMask = layerMask;
        rayHitsTriggers = QueriesHitTriggers;
        rayOrigin = origin;
        rayDirection = direction / length;
        world.DynamicTree.RayCast(rayOrigin, rayDirection, maxDistance, rayPre, rayPost, out _, out _, out _);
        int count = rayCount;
        rayHits = null;
        if (count > 1) hits.AsSpan(0, count).Sort(ByDistance);
        return count;
    }

    public bool TryGetShape(ulong shapeId, out RigidBodyShape shape) => shapesById.TryGetValue(shapeId, out shape!);

    public void Dispose() => world.Dispose();

    static BodyState StateOf(RigidBody body) => (BodyState)body.Tag!;

    void TrackKinematic(RigidBody body)
    {
        bool tracked = kinematicBodies.Contains(body);
        bool wanted = body.MotionType == MotionType.Kinematic && body.Tag is BodyState { IsBody: true };
        if (wanted && !tracked) kinematicBodies.Add(body);
        else if (!wanted && tracked) kinematicBodies.Remove(body);
    }

    void TrackDynamic(RigidBody body)
    {
        bool tracked = dynamicBodies.Contains(body);
        bool wanted = body.MotionType == MotionType.Dynamic;
        if (wanted && !tracked)
        {
            dynamicBodies.Add(body);
        }
        else if (!wanted && tracked)
        {
            dynamicBodies.Remove(body);
            // No step of its own any more: it cannot have been swept in one.
            StateOf(body).WasContinuous = false;
        }
    }

    void JoinGroups(BodyState a, BodyState b)
    {
        if (a.Group == 0 && b.Group == 0)
        {
            a.Group = b.Group = nextGroup++;
        }
        else if (a.Group == 0)
        {
            a.Group = b.Group;
        }
        else if (b.Group == 0)
        {
            b.Group = a.Group;
        }
        else if (a.Group != b.Group)
        {
            int from = b.Group;
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Tag is BodyState s && s.Group == from) s.Group = a.Group;
            }
        }
    }

    /// <summary>Whether a body moving at <paramref name="velocity"/> goes further in one step than continuous collision lets it go unswept.</summary>
    internal static bool MovesFast(BodyState state, Vector3 velocity, float step)
    {
        float reach = ContinuousTravel * state.ContinuousRadius;
        return reach > 0f && velocity.LengthSquared() * step * step > reach * reach;
    }

    void PrepareContinuous(float step)
    {
        sweptBodies.Clear();
        for (int i = 0; i < dynamicBodies.Count; i++)
        {
            var body = dynamicBodies[i];
            var state = StateOf(body);
            Vector3 velocity = body.Velocity;
            bool swept = body.EnableCcd;
            if (state.AutoContinuous)
            {
                bool fast = MovesFast(state, velocity, step);
                if (swept != fast)
                {
                    body.EnableCcd = fast;
                    swept = body.EnableCcd;
                }
            }
            state.WasContinuous = swept;
            if (swept)
            {
                state.VelocityBeforeStep = velocity;
                sweptBodies.Add(body);
            }
        }
    }

    /// <summary>
    /// Continuous collision brakes a fast body to rest at the surface it would reach, and the real contact then
    /// happens at almost no speed, so restitution is lost. For each such body whose approach toward a static or
    /// kinematic surface the solver removed this step, reflect the velocity it had before the step instead.
    /// </summary>
    void RestoreBounces()
    {
        for (int i = 0; i < sweptBodies.Count; i++)
        {
            var body = sweptBodies[i];
            var state = StateOf(body);
            Vector3 before = state.VelocityBeforeStep;
            Vector3 after = body.Velocity;
            Vector3 result = before;
            bool bounced = false;
            SortedSurfaceContacts(body);
            for (int k = 0; k < surfaceContacts.Count; k++)
            {
                var arbiter = surfaceContacts[k];
                var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
                ref ContactData data = ref arbiter.Handle.Data;
                // Bits 4..7 of the usage mask: slots the solver used in this step (they may have broken since).
                uint solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
                if (solved == 0) continue;
                ref var contact = ref (solved & ContactData.MaskContact0) != 0 ? ref data.Contact0
                    : ref (solved & ContactData.MaskContact1) != 0 ? ref data.Contact1
                    : ref (solved & ContactData.MaskContact2) != 0 ? ref data.Contact2 : ref data.Contact3;
                // Orient the normal from the other surface toward this body.
                Vector3 n = contact.Normal;
                Vector3 onOther = ReferenceEquals(arbiter.Body1, other)
                    ? (Vector3)other.Position + (Vector3)contact.RelativePosition1
                    : (Vector3)other.Position + (Vector3)contact.RelativePosition2;
                if (Vector3.Dot(n, (Vector3)body.Position - onOther) < 0f) n = -n;
                Vector3 surface = other.MotionType == MotionType.Kinematic ? other.Velocity : Vector3.Zero;
                float approach = Vector3.Dot(result - surface, n);
                if (approach > -MinBounceSpeed) continue;
                if (Vector3.Dot(after - surface, n) < 0.5f * approach) continue;   // not stopped here: no impact yet
                result -= (1f + data.Restitution) * approach * n;
                bounced = true;
            }
            surfaceContacts.Clear();
            if (bounced) body.Velocity = result;
        }
    }

    /// <summary>
    /// Fills <see cref="surfaceContacts"/> with the body's contacts against static and kinematic bodies, ordered by
    /// shape ids. Each reflection changes the velocity the next one starts from, so the order matters, and the
    /// body's own set lists its contacts in the order Jitter made them, which changes from process to process.
    /// </summary>
    void SortedSurfaceContacts(RigidBody body)
    {
        surfaceContacts.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) continue;
            // Insertion sort: a body touches a handful of surfaces at most.
            int at = surfaceContacts.Count;
            surfaceContacts.Add(arbiter);
            while (at > 0 && CompareKeys(surfaceContacts[at - 1], arbiter) > 0)
            {
                surfaceContacts[at] = surfaceContacts[at - 1];
                at--;
            }
            surfaceContacts[at] = arbiter;
        }
    }

    static int CompareKeys(Arbiter x, Arbiter y)
    {
        ref readonly var a = ref x.Handle.Data.Key;
        ref readonly var b = ref y.Handle.Data.Key;
        int c = a.Key1.CompareTo(b.Key1);
        return c != 0 ? c : a.Key2.CompareTo(b.Key2);
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Raised once per body of the pair; report the pair once.
        if (!reportedArbiters.Add(arbiter)) return;
        ref ContactData data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var s1) || !shapesById.TryGetValue(data.Key.Key2, out var s2))
            return;
        if (!ReferenceEquals(s1.RigidBody, arbiter.Body1)) (s1, s2) = (s2, s1);
        var record = new ContactRecord { ShapeA = s1, ShapeB = s2 };
        Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        // Slots valid now (bits 0..3) or used by the solver (bits 4..7).
        uint used = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        AddPoint(ref record, used, ContactData.MaskContact0, data.Contact0, p1, p2);
        AddPoint(ref record, used, ContactData.MaskContact1, data.Contact1, p1, p2);
        AddPoint(ref record, used, ContactData.MaskContact2, data.Contact2, p1, p2);
        AddPoint(ref record, used, ContactData.MaskContact3, data.Contact3, p1, p2);
        contacts.Add(record);
    }

    static void AddPoint(ref ContactRecord record, uint usage, uint mask, in ContactData.Contact c, Vector3 p1, Vector3 p2)
    {
        if ((usage & mask) == 0) return;
        Vector3 onA = p1 + (Vector3)c.RelativePosition1;
        Vector3 onB = p2 + (Vector3)c.RelativePosition2;
        record.Points[record.Count] = 0.5f * (onA + onB);
        record.Normals[record.Count] = c.Normal;
        record.Count++;
    }

    bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ITaggedShape tagged && ((rayMask >> tagged.Info.Layer) & 1) != 0
        && (rayHitsTriggers || !tagged.Info.IsTrigger);

    bool RayPost(DynamicTree.RayCastResult result)
    {
        // Jitter reports a ray that starts inside a shape as a hit at 0 without a normal.
        if (result.Lambda <= 0f && result.Normal == JVector.Zero) return false;
        if (result.Entity is not RigidBodyShape shape) return false;
        var hits = rayHits!;
        var hit = new ShapeHit(shape, rayOrigin + result.Lambda * rayDirection, result.Normal, result.Lambda);
        if (rayCount < rayCapacity)
        {
            hits[rayCount++] = hit;
        }
        else
        {
            int far = 0;
            for (int i = 1; i < rayCapacity; i++)
            {
                if (ByDistance(hits[i], hits[far]) > 0) far = i;
            }
            if (ByDistance(hit, hits[far]) < 0) hits[far] = hit;
        }
        return false;   // keep searching: every hit is collected
    }
}
