using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Services;

/// <summary>What the finish chunk needs for the end of the track and the finale.</summary>
public sealed partial class GameContentRule
{
    private static void CheckFinish(ChunkFile file, int index, SceneObject finish, int groundLayer)
    {
        string Missing(string what) => $"a finish chunk (the last entry) with {what}, but '{finish.Name}' has none";
        if (finish.GetComponentInChildren<StopTrigger>(includeInactive: true) is not { } stop)
        {
            throw file.FaultAt(index, Missing("an end-of-track trigger (StopTrigger)"));
        }

        if (StopVolumeFault(finish, stop, groundLayer) is { } fault)
        {
            throw file.FaultAt(index, $"a finish chunk whose end-of-track trigger the rolling ball enters: {fault}");
        }

        var launcher = Find(finish.Transform, GameManager.LauncherName);
        if (launcher?.Object.GetComponent<Movable3DObject>() is not { } mover)
        {
            throw file.FaultAt(index, Missing($"a launcher: an object named \"{GameManager.LauncherName}\" with a Movable3DObject"));
        }

        if (mover.segments.Length == 0)
        {
            throw file.FaultAt(index, Missing($"a launch path: segments on the Movable3DObject of \"{GameManager.LauncherName}\""));
        }

        if (Find(finish.Transform, GameManager.BallSpawnName) is not { } spawn)
        {
            throw file.FaultAt(index, Missing($"a spawn point for the finale's balls: an object named \"{GameManager.BallSpawnName}\""));
        }

        // The field is in the chunk or is one of the layouts a generator picks at random: each of them must pay.
        var generators = new List<GeneratePinball>();
        finish.GetComponentsInChildren(generators, includeInactive: true);
        var layouts = generators.SelectMany(g => g.patterns).ToList();
        if (generators.Any(g => g.patterns.Length == 0) || layouts.Any(l => l is null))
        {
            throw file.FaultAt(index, Missing("pinball layouts: patterns on every GeneratePinball"));
        }

        if (!HasRewardSlot(finish) && (layouts.Count == 0 || !layouts.All(HasRewardSlot)))
        {
            throw file.FaultAt(index, Missing("reward slots (RewardTrigger) for the finale's balls in every pinball layout"));
        }

        // The balls drop from the spawn point: it must stand above the slots and between the outermost ones.
        var slots = SlotPositions(finish, finish.Transform, Vector3.Zero);
        foreach (var generator in generators)
        {
            foreach (var layout in generator.patterns)
            {
                slots.AddRange(SlotPositions(layout, layout.Transform, LayoutOrigin(finish, generator, layout)));
            }
        }

        var drop = spawn.Position - finish.Transform.Position;
        if (drop.Y <= slots.Max(p => p.Y) || drop.X < slots.Min(p => p.X) || drop.X > slots.Max(p => p.X) ||
            drop.Z < slots.Min(p => p.Z) - FieldDepth || drop.Z > slots.Max(p => p.Z) + FieldDepth)
        {
            throw file.FaultAt(index, FormattableString.Invariant(
                $"a finish chunk whose \"{GameManager.BallSpawnName}\" stands above its reward slots (up to y {slots.Max(p => p.Y)}, x {slots.Min(p => p.X)} to {slots.Max(p => p.X)}, z {slots.Min(p => p.Z)} to {slots.Max(p => p.Z)}), but it is at {drop}"));
        }

        foreach (var generator in generators)
        {
            foreach (var layout in generator.patterns)
            {
                if (EnclosureFault(layout, drop - LayoutOrigin(finish, generator, layout)) is { } hole)
                {
                    throw file.FaultAt(index, $"a pinball layout that keeps the balls in, but '{layout.Name}' has no {hole}");
                }
            }
        }
    }

    /// <summary>Where a generator puts a layout in the finish chunk: the layout keeps its own pose under the generator.</summary>
    private static Vector3 LayoutOrigin(SceneObject finish, GeneratePinball generator, SceneObject layout) =>
        generator.Transform.Position - finish.Transform.Position + layout.Transform.LocalPosition;

    /// <summary>
    /// A ball bounced out of the field never reaches a slot, and the finale waits for every ball: solid boxes must close
    /// the field above the drop point, on both sides of the slots and before and behind them, up to the drop point.
    /// </summary>
    private static string? EnclosureFault(SceneObject layout, Vector3 drop)
    {
        var boxes = new List<BoxCollider>();
        layout.GetComponentsInChildren(boxes, includeInactive: false);
        var solid = boxes.Where(b => !b.IsTrigger).Select(b => Bounds(b, layout)).ToList();
        var slots = SlotPositions(layout, layout.Transform, Vector3.Zero);
        float left = slots.Min(p => p.X), right = slots.Max(p => p.X), bottom = slots.Min(p => p.Y), depth = slots.Average(p => p.Z);
        bool Spans((Vector3 Min, Vector3 Max) b) => b.Min.X <= left && b.Max.X >= right;
        bool Rises((Vector3 Min, Vector3 Max) b) => b.Min.Y <= bottom && b.Max.Y >= drop.Y;
        return !solid.Any(b => b.Min.Y > drop.Y && Spans(b)) ? "ceiling above the drop point"
            : !solid.Any(b => b.Max.X <= left && Rises(b)) ? "wall left of the slots"
            : !solid.Any(b => b.Min.X >= right && Rises(b)) ? "wall right of the slots"
            : !solid.Any(b => b.Min.Z > depth && Spans(b) && Rises(b)) ? "pane behind the slots"
            : !solid.Any(b => b.Max.Z < depth && Spans(b) && Rises(b)) ? "pane before the slots"
            : null;
    }

    /// <summary>How far before or behind its slots a ball may be dropped and still fall into the field.</summary>
    private const float FieldDepth = 2f;

    /// <summary>Where the reward slots of a tree lie, relative to its root and moved by <paramref name="offset"/>.</summary>
    private static List<Vector3> SlotPositions(SceneObject tree, Transform root, Vector3 offset)
    {
        var slots = new List<RewardTrigger>();
        tree.GetComponentsInChildren(slots, includeInactive: true);
        return slots.Select(s => s.Transform.Position - root.Position + offset).ToList();
    }

    /// <summary>How much above the floor's top a trigger must reach for the smallest rolling ball to touch it.</summary>
    private const float BallReach = 2f;

    /// <summary>How far in from the floor's sides a trigger may stop: the rails keep the ball that far in.</summary>
    private const float RailMargin = 0.5f;

    /// <summary>
    /// The trigger's box must stand on the floor where it lies, reach up past the ball and span the floor's width: a
    /// volume that floats above the track or covers a strip of it lets the ball roll off the end without stopping. The
    /// track's pieces stand unturned, so boxes are compared along the chunk's axes.
    /// </summary>
    private static string? StopVolumeFault(SceneObject finish, StopTrigger stop, int groundLayer)
    {
        var boxes = new List<BoxCollider>();
        stop.Object.GetComponents(boxes);
        var volume = boxes.FirstOrDefault(c => c.IsTrigger);
        if (volume is null)
        {
            return FormattableString.Invariant($"a trigger box (a BoxCollider with isTrigger) on '{stop.Object.Name}', which has none");
        }

        var (min, max) = Bounds(volume, finish);
        var colliders = new List<BoxCollider>();
        finish.GetComponentsInChildren(colliders, includeInactive: false);
        var floors = colliders.Where(c => !c.IsTrigger && c.Object.Layer == groundLayer).Select(c => Bounds(c, finish))
            .Where(f => f.Min.Z <= max.Z && f.Max.Z >= min.Z && f.Min.X <= (min.X + max.X) / 2 && f.Max.X >= (min.X + max.X) / 2)
            .ToList();
        if (floors.Count == 0)
        {
            return FormattableString.Invariant($"a floor (a solid box on the ground layer) under the trigger between z {min.Z} and {max.Z}, but there is none");
        }

        float top = floors.Max(f => f.Max.Y);
        float left = floors.Min(f => f.Min.X), right = floors.Max(f => f.Max.X);
        if (min.Y > top + RailMargin || max.Y < top + BallReach)
        {
            return FormattableString.Invariant($"a trigger from the floor's top (y {top}) to at least {BallReach} above it, but it spans y {min.Y} to {max.Y}");
        }

        return min.X > left + RailMargin || max.X < right - RailMargin
            ? FormattableString.Invariant($"a trigger across the floor's width (x {left} to {right}), but it spans x {min.X} to {max.X}")
            : null;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(BoxCollider box, SceneObject root)
    {
        var centre = box.Transform.TransformPoint(box.Center) - root.Transform.Position;
        var half = Vector3.Abs(box.Size * box.Transform.LossyScale) / 2f;
        return (centre - half, centre + half);
    }
}
