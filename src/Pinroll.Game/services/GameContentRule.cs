using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;
using Pinroll.Game.UI;

namespace Pinroll.Game.Services;

/// <summary>
/// What the game needs of its content as a whole, checked before anything plays instead of failing mid-level: colour
/// themes and shop items to load, every chunk file entry a chunk, the end-of-track trigger in the finish chunk alone,
/// and in it the launcher, the ball's spawn point and the reward slots of the finale.
/// </summary>
public sealed class GameContentRule : IContentRule
{
    /// <summary>The layer of the track's floor, which the ball's ground probe looks for.</summary>
    private const string GroundLayer = "Ground";

    public void Check(ContentLibrary library)
    {
        CheckScenes(library);

        if (library.LoadAll<DataColor>(GameManager.ColorsPath).Length == 0)
        {
            throw ContentLibrary.FolderFault(GameManager.ColorsPath, "at least one colour theme (a DataColor record)");
        }

        if (library.LoadAll<DataItemShop>(GameManager.StorePath).Length == 0)
        {
            throw ContentLibrary.FolderFault(GameManager.StorePath, "at least one shop item (a DataItemShop record)");
        }

        using var file = library.OpenChunkFile();
        var templates = file.LoadAllTemplates();
        int finish = templates.Count - 1;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template.GetComponent<Chunk>() is null)
            {
                var has = string.Join(", ", template.Components.Select(c => c.GetType().Name));
                throw file.FaultAt(i, $"a chunk template with a Chunk at its root, but '{template.Name}' has {(has.Length == 0 ? "no component" : has)}");
            }

            if (i < finish && template.GetComponentInChildren<StopTrigger>(includeInactive: true) is not null)
            {
                throw file.FaultAt(i, "a chunk without an end-of-track trigger (StopTrigger), which belongs in the finish chunk alone");
            }

            if (i < finish && HasRewardSlot(template))
            {
                throw file.FaultAt(i, "a chunk without reward slots (RewardTrigger), which belong in the finish chunk's pinball field");
            }

            if (!HasGround(template, library.Settings.LayerIndex(GroundLayer)))
            {
                throw file.FaultAt(i, $"a chunk with ground to roll on (a solid collider on the \"{GroundLayer}\" layer), but '{template.Name}' has none");
            }
        }

        CheckFinish(file, finish, templates[finish], library.Settings.LayerIndex(GroundLayer));
    }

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
            var at = generator.Transform.Position - finish.Transform.Position;
            foreach (var layout in generator.patterns)
            {
                slots.AddRange(SlotPositions(layout, layout.Transform, at));
            }
        }

        var drop = spawn.Position - finish.Transform.Position;
        if (drop.Y <= slots.Max(p => p.Y) || drop.X < slots.Min(p => p.X) || drop.X > slots.Max(p => p.X) ||
            drop.Z < slots.Min(p => p.Z) - FieldDepth || drop.Z > slots.Max(p => p.Z) + FieldDepth)
        {
            throw file.FaultAt(index, FormattableString.Invariant(
                $"a finish chunk whose \"{GameManager.BallSpawnName}\" stands above its reward slots (up to y {slots.Max(p => p.Y)}, x {slots.Min(p => p.X)} to {slots.Max(p => p.X)}, z {slots.Min(p => p.Z)} to {slots.Max(p => p.Z)}), but it is at {drop}"));
        }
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

    /// <summary>The first scene shows the loading screen, which must load a scene of the build list that holds the game.</summary>
    private static void CheckScenes(ContentLibrary library)
    {
        var scenes = library.Settings.Scenes;
        var project = ContentLayout.DisplayName(ContentLayout.ProjectFile);
        var loading = library.LoadScene(scenes[0]).GetComponentInChildren<LoadingManager>(includeInactive: true);
        if (loading is null)
        {
            throw ContentError.InFile(project, $"a first scene with a LoadingManager, but {ContentLayout.DisplayName(scenes[0])} has none");
        }

        if (loading.loadingSceneID < 0 || loading.loadingSceneID >= scenes.Count)
        {
            throw ContentError.InFile(ContentLayout.DisplayName(scenes[0]),
                $"a loadingSceneID from 0 to {scenes.Count - 1} (a place in the build list), found {loading.loadingSceneID}");
        }

        var game = scenes[loading.loadingSceneID];
        if (library.LoadScene(game).GetComponentInChildren<GameManager>(includeInactive: true) is null)
        {
            throw ContentError.InFile(ContentLayout.DisplayName(game), "a game scene with a GameManager, since the loading screen loads it");
        }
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

    private static bool HasGround(SceneObject tree, int layer)
    {
        var colliders = new List<Collider>();
        tree.GetComponentsInChildren(colliders, includeInactive: false);
        return colliders.Any(c => !c.IsTrigger && c.Object.Layer == layer);
    }

    private static bool HasRewardSlot(SceneObject tree) => tree.GetComponentInChildren<RewardTrigger>(includeInactive: true) is not null;

    private static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
