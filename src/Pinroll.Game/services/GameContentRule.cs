/*
 * Rejects unplayable content by throwing a fault at the first requirement that is not met, so
 * later problems stay unreported until the earlier ones are mended. Check is the entry point: it
 * goes through the scenes, the two asset folders and the chunk templates in turn, then hands the
 * last template to CheckFinish for the deeper tests of the finale. The place in the chunk file
 * therefore decides which rules a template must meet. The tree searches at the end differ in
 * whether inactive objects count, and that choice is part of each rule.
 */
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
public sealed partial class GameContentRule : IContentRule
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

        // Stays open until the method ends, since the faults below and in CheckFinish are made
        // through it.
        using var file = library.OpenChunkFile();
        var templates = file.LoadAllTemplates();
        // The last entry is the finish chunk: with 5 templates this is 4, and entries 0 to 3 must
        // have neither stop trigger nor reward slots.
        int finish = templates.Count - 1;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            // Looks at the root object alone; a Chunk on a child does not count.
            if (template.GetComponent<Chunk>() is null)
            {
                var has = string.Join(", ", template.Components.Select(c => c.GetType().Name));
                throw file.FaultAt(i, $"a chunk template with a Chunk at its root, but '{template.Name}' has {(has.Length == 0 ? "no component" : has)}");
            }

            // Inactive triggers count too, so switching one off does not make an ordinary chunk
            // pass.
            if (i < finish && template.GetComponentInChildren<StopTrigger>(includeInactive: true) is not null)
            {
                throw file.FaultAt(i, "a chunk without an end-of-track trigger (StopTrigger), which belongs in the finish chunk alone");
            }

            if (i < finish && HasRewardSlot(template))
            {
                throw file.FaultAt(i, "a chunk without reward slots (RewardTrigger), which belong in the finish chunk's pinball field");
            }

            // Applies to the finish chunk as well, before CheckFinish looks for a floor on the
            // same layer.
            if (!HasGround(template, library.Settings.LayerIndex(GroundLayer)))
            {
                throw file.FaultAt(i, $"a chunk with ground to roll on (a solid collider on the \"{GroundLayer}\" layer), but '{template.Name}' has none");
            }
        }

        CheckFinish(file, finish, templates[finish], library.Settings.LayerIndex(GroundLayer));
    }

    /// <summary>The first scene shows the loading screen, which must load a scene of the build list that holds the game.</summary>
    private static void CheckScenes(ContentLibrary library)
    {
        var scenes = library.Settings.Scenes;
        var loading = library.LoadScene(scenes[0]).GetComponentInChildren<LoadingManager>(includeInactive: true);
        if (loading is null)
        {
            throw library.FaultIn(ContentLayout.ProjectFile, $"a first scene with a LoadingManager, but {ContentLayout.DisplayName(scenes[0])} has none");
        }

        // Must come before the index is used below. With 3 scenes, 0 to 2 pass, while -1 and 3 are
        // faults.
        if (loading.loadingSceneID < 0 || loading.loadingSceneID >= scenes.Count)
        {
            throw library.FaultIn(scenes[0],
                $"a loadingSceneID from 0 to {scenes.Count - 1} (a place in the build list), found {loading.loadingSceneID}");
        }

        var game = scenes[loading.loadingSceneID];
        var scene = library.LoadScene(game);
        if (scene.GetComponentInChildren<GameManager>(includeInactive: true) is null)
        {
            throw library.FaultIn(game, "a game scene with a GameManager, since the loading screen loads it");
        }

        // What the game manager and the settings panel look up by name or by kind at every scene load.
        (string Name, Type? With)[] named =
            [("Best Score", typeof(Text)), ("Current Score", typeof(Text)), ("Back Collider", null), ("Fog", typeof(MeshRenderer)), ("Ocean", null)];
        foreach (var (name, with) in named)
        {
            var found = FindActive(scene.Transform, name);
            // Only the first active match is tested: if it lacks the component, a later object of
            // the same name does not help. A null type asks for the name alone.
            if (found is null || (with is not null && found.Object.GetComponent(with) is null))
            {
                throw library.FaultIn(game, $"an active object named \"{name}\"{(with is null ? "" : $" with a {with.Name}")} in the game scene");
            }
        }

        var components = new List<Component>();
        scene.GetComponentsInChildren(components, includeInactive: true);
        Type[] kinds = [typeof(Player.PlayerController), typeof(MoneyCanvas), typeof(Parallax), typeof(SettingsUI)];
        foreach (var kind in kinds)
        {
            // A derived type satisfies its base kind, and inactive objects count here, unlike in
            // the search by name above.
            if (!components.Any(kind.IsInstanceOfType))
            {
                throw library.FaultIn(game, $"a {kind.Name} in the game scene");
            }
        }
    }

    /// <summary>
    /// Depth first, without testing the parent itself. An inactive child is skipped with its whole
    /// subtree, so an active object under a switched-off one is not found.
    /// </summary>
    private static Transform? FindActive(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.Object.ActiveSelf)
            {
                continue;
            }

            if (child.Object.Name == name)
            {
                return child;
            }

            if (FindActive(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// One solid collider on the layer is enough, wherever it lies in the tree; triggers and
    /// inactive objects do not count.
    /// </summary>
    private static bool HasGround(SceneObject tree, int layer)
    {
        var colliders = new List<Collider>();
        tree.GetComponentsInChildren(colliders, includeInactive: false);
        return colliders.Any(c => !c.IsTrigger && c.Object.Layer == layer);
    }

    private static bool HasRewardSlot(SceneObject tree) => tree.GetComponentInChildren<RewardTrigger>(includeInactive: true) is not null;

    /// <summary>
    /// Same order as FindActive, but inactive objects match too. A match deep under the first child
    /// wins over a second child of that name.
    /// </summary>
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
