using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Trigger volumes on top of Jitter, which has none: the narrow-phase filter records overlapping pairs that hold a
/// trigger shape and turns them into "no contact"; after the step the pairs become enter/stay/exit reports.
/// Two gaps of the filter are closed here: Jitter stops asking about a pair once no body of it is awake (a ball
/// resting in a zone would get a false exit), so a pair that went unreported is checked again exactly; and Jitter
/// never asks about pairs without a dynamic body, so kinematic bodies are tested against static and kinematic
/// shapes by hand.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    static readonly Comparison<TriggerEvent> ByPairThenPhase = (x, y) =>
    {
        int c = ShapePair.Compare(x.Pair, y.Pair);
        // Compared as numbers: an enum's own CompareTo takes an object and boxes both sides.
        return c != 0 ? c : ((int)x.Phase).CompareTo((int)y.Phase);
    };

    readonly World world;
    readonly INarrowPhaseFilter? next;
    // Sized for a crowded field up front, so the first busy step does not grow them in the middle of play.
    const int ExpectedPairs = 256;

    readonly List<TriggerEvent> events = new(ExpectedPairs);
    readonly List<IDynamicTreeProxy> candidates = new(ExpectedPairs);
    readonly List<ShapePair> forgotten = new(ExpectedPairs);
    HashSet<ShapePair> current = new(ExpectedPairs);
    HashSet<ShapePair> previous = new(ExpectedPairs);

    public TriggerTracker(World world)
    {
        this.world = world;
        next = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = this;
    }

    /// <summary>The reports of the last step, ordered by shape ids (stable across runs).</summary>
    public IReadOnlyList<TriggerEvent> Events => events;

    public static bool IsTrigger(RigidBodyShape shape) => shape is ITaggedShape { Info.IsTrigger: true };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!IsTrigger(shapeA) && !IsTrigger(shapeB))
            return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;

        // A negative penetration is continuous collision looking ahead at a pair that does not touch yet.
        if (penetration >= 0f) current.Add(new ShapePair(shapeA, shapeB));
        return false;
    }

    /// <summary>Drops every pair of a shape that leaves the world: a removed collider raises no exit.</summary>
    public void Forget(RigidBodyShape shape)
    {
        forgotten.Clear();
        foreach (var p in previous)
        {
            if (p.Contains(shape)) forgotten.Add(p);
        }
        for (int i = 0; i < forgotten.Count; i++) previous.Remove(forgotten[i]);
        forgotten.Clear();
        foreach (var p in current)
        {
            if (p.Contains(shape)) forgotten.Add(p);
        }
        for (int i = 0; i < forgotten.Count; i++) current.Remove(forgotten[i]);
        forgotten.Clear();
    }

    /// <summary>Turns the pairs seen during the step into reports; call once after each step.</summary>
    public void Resolve(List<RigidBody> kinematicBodies)
    {
        for (int i = 0; i < kinematicBodies.Count; i++) AddKinematicOverlaps(kinematicBodies[i]);

        events.Clear();
        foreach (var p in current)
        {
            events.Add(new TriggerEvent(previous.Contains(p) ? TriggerPhase.Stay : TriggerPhase.Enter, p));
        }
        foreach (var p in previous)
        {
            if (current.Contains(p)) continue;
            if (!IsValid(p.A) || !IsValid(p.B)) continue;
            // Not reported: it either left, or nobody in the pair is awake. Not gated on IsActive, because a
            // body woken during the step was still asleep while pairs were detected.
            if ((IsTrigger(p.A) || IsTrigger(p.B)) && Overlaps(p.A, p.B))
            {
                current.Add(p);
                events.Add(new TriggerEvent(TriggerPhase.Stay, p));
            }
            else
            {
                events.Add(new TriggerEvent(TriggerPhase.Exit, p));
            }
        }
        (previous, current) = (current, previous);
        current.Clear();
        if (events.Count > 1) events.Sort(ByPairThenPhase);
    }

    void AddKinematicOverlaps(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            bool shapeIsTrigger = IsTrigger(shape);
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, box);
            for (int c = 0; c < candidates.Count; c++)
            {
                if (candidates[c] is not RigidBodyShape other || other.RigidBody is not { } otherBody) continue;
                if (ReferenceEquals(otherBody, body) || otherBody.MotionType == MotionType.Dynamic) continue;
                if (!shapeIsTrigger && !IsTrigger(other)) continue;
                // Two kinematic bodies see each other twice; the one with the smaller shape id tests the pair.
                if (otherBody.Tag is BodyState { IsBody: true } && otherBody.MotionType == MotionType.Kinematic
                    && other.ShapeId < shape.ShapeId)
                {
                    continue;
                }
                if (Overlaps(shape, other)) current.Add(new ShapePair(shape, other));
            }
        }
        candidates.Clear();
    }

    static bool IsValid(RigidBodyShape shape) => shape.RigidBody is { IsValid: true };

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}
