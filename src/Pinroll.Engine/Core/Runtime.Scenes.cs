using System.Numerics;

namespace Pinroll.Engine.Core;

/// <summary>Scenes, the build list, finding objects and copying templates.</summary>
public sealed partial class Runtime
{
    private readonly Scene keepScene;
    private SceneLoad? pendingLoad;

    /// <summary>The scene new root objects go to and that the next load replaces.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene's objects were created, before their first-frame callbacks.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<SceneEntry> BuildList => buildList;

    public void SetBuildList(IEnumerable<SceneEntry> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public SceneLoad LoadScene(int buildIndex) => RequestLoad(buildIndex, Clock.Frame);

    /// <summary>Replaces the active scene over the next frames; yield the result to wait for it.</summary>
    public SceneLoad LoadSceneInBackground(int buildIndex) => RequestLoad(buildIndex, Clock.Frame + 1);

    /// <summary>Loads a scene at once, outside any frame: how a host starts the game.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        CheckBuildIndex(buildIndex);
        ExecuteLoad(buildIndex);
        pendingLoad = null;
    }

    private SceneLoad RequestLoad(int buildIndex, long readyFrame)
    {
        CheckBuildIndex(buildIndex);
        pendingLoad = new SceneLoad(buildIndex, readyFrame) { Progress = 0.9f };
        return pendingLoad;
    }

    private void CheckBuildIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex),
                $"Scene {buildIndex} is not in the build list ({buildList.Count} scenes).");
        }
    }

    private void ProcessPendingSceneLoad()
    {
        if (pendingLoad is null || Clock.Frame < pendingLoad.ReadyFrame)
        {
            return;
        }

        var load = pendingLoad;
        pendingLoad = null;
        ExecuteLoad(load.BuildIndex);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void ExecuteLoad(int buildIndex)
    {
        // The old scene is gone before the new scene's creation callbacks run.
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            DestroyObjectNow(root);
        }

        old.IsLoaded = false;
        ProcessDestroyQueue();
        var entry = buildList[buildIndex];
        var scene = new Scene(entry.Name, buildIndex);
        NoteSceneChange();
        ActiveScene = scene;
        var template = entry.LoadTemplate();
        var roots = TemplateCopier.CopyChildrenDetached(template);

        foreach (var root in roots)
        {
            AdoptTree(root);
            root.RootScene = scene;
            scene.Roots.Add(root);
        }

        foreach (var root in roots)
        {
            AwakenSubtree(root);
        }

        SceneLoaded?.Invoke(scene);
    }

    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    /// <summary>Moves the object's root into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (root.IsTemplate || root.RootScene == keepScene)
        {
            return;
        }

        NoteMove(root);
        root.RootScene?.Roots.Remove(root);
        root.RootScene = keepScene;
        keepScene.Roots.Add(root);
    }

    public bool IsKeptAcrossLoads(SceneObject obj) => obj.Transform.Root.Object.RootScene == keepScene;

    /// <summary>The first active object with this name (or '/'-separated path from a root); null when none.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var path = name.TrimStart('/');
            slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            for (int r = 0; r < RootCount; r++)
            {
                var root = RootAt(r);
                if (root.Name == rootName && root.ActiveInHierarchy)
                {
                    var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                    if (found is not null && found.Object.ActiveInHierarchy)
                    {
                        return found.Object;
                    }
                }
            }

            return null;
        }

        for (int r = 0; r < RootCount; r++)
        {
            var root = RootAt(r);
            var found = FindByName(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).Object, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T in the loaded scenes; active objects only unless told otherwise.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        for (int r = 0; r < RootCount; r++)
        {
            var root = RootAt(r);
            if (root.IsDestroyed)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null && (includeInactive || found is not Component { Object.ActiveInHierarchy: false }))
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        for (int r = 0; r < RootCount; r++)
        {
            var root = RootAt(r);
            if (!root.IsDestroyed)
            {
                root.AppendComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>
    /// Every live component in the loaded scenes, inactive ones included, as <see cref="FindAll{T}"/> lists them for
    /// <see cref="Component"/> with inactive ones included: a look at the whole scene (the autoplay's) without testing
    /// each component's type.
    /// </summary>
    public void FindAllComponents(List<Component> results)
    {
        results.Clear();
        for (int r = 0; r < RootCount; r++)
        {
            var root = RootAt(r);
            if (!root.IsDestroyed)
            {
                root.AppendAllComponents(results);
            }
        }
    }

    // The searches only read the hierarchy, so they walk the root lists in place: looking up allocates nothing.
    private int RootCount => ActiveScene.Roots.Count + keepScene.Roots.Count;

    private SceneObject RootAt(int index)
    {
        var active = ActiveScene.Roots;
        return index < active.Count ? active[index] : keepScene.Roots[index - active.Count];
    }

    /// <summary>
    /// Copies a template (or a live object) into the active scene, optionally under a parent; its active
    /// components are created and enabled before this returns. With a position the copy is placed in
    /// world space; otherwise it keeps the original's local pose (relative to the parent, if given).
    /// </summary>
    public SceneObject Copy(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        }

        var copy = TemplateCopier.CopyDetached(original, out _);
        AdoptTree(copy);
        if (parent is null)
        {
            copy.RootScene = ActiveScene;
            ActiveScene.Roots.Add(copy);
        }
        else
        {
            copy.Transform.AttachForCopy(parent);
        }

        if (position is not null)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation is not null)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        if (copy.IsRunning)
        {
            AwakenSubtree(copy);
        }

        return copy;
    }

    /// <summary>Makes a detached tree live: every object joins this runtime and its components get registered.</summary>
    private void AdoptTree(SceneObject obj)
    {
        obj.Runtime = this;
        foreach (var c in obj.Components)
        {
            OnComponentAdded(c, awaken: false);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            AdoptTree(t.GetChild(i).Object);
        }
    }
}
