using System.Collections;
using Pinroll.Game.Flow;

namespace Pinroll.Game.Services;

/// <summary>
/// Reuses scene objects made from templates: one last-in-first-out stack of inactive objects per template.
/// <see cref="Get"/> hands one out (or copies the template), <see cref="Add(SceneObject?)"/> takes it back or
/// destroys it when the template's stack is full. Stacks may keep references to objects a scene load destroyed;
/// <see cref="Get"/> drops those one per call, so the stacks drain by themselves.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>The most objects one template's stack holds.</summary>
    [EditorData]
    public int maxSize = 100;

    /// <summary>Templates the pool has room for before its table grows.</summary>
    private const int ExpectedTemplates = 16;

    private Dictionary<SceneObject, TemplatePool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> kept = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        pools = new Dictionary<SceneObject, TemplatePool>(ExpectedTemplates, ReferenceEqualityComparer.Instance);
    }

    /// <summary>An active object of <paramref name="template"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public SceneObject Get(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (pools.TryGetValue(template, out var pool) && pool.Objects.Count > 0)
        {
            var pooled = pool.Objects.Pop();
            if (pooled.IsAlive())
            {
                pooled.SetActive(true);
                pooled.Transform.Position = position;
                pooled.Transform.Rotation = rotation;
                pooled.Transform.SetParent(parent, keepWorldPose: true);
                return pooled;
            }
        }

        var created = World.Copy(template, position, rotation, parent);
        created.AddComponent<PoolingObject>().TemplateObject = template;
        if (pool is null)
        {
            pools.Add(template, new TemplatePool(maxSize));
        }

        return created;
    }

    /// <summary>
    /// Fills the stack of <paramref name="template"/> up to <paramref name="count"/> waiting objects (at most
    /// <see cref="maxSize"/>), copying the missing ones now, so that a run of hand-outs later copies nothing in the
    /// middle of play. Objects a scene load destroyed leave the stack first.
    /// </summary>
    public void Reserve(SceneObject template, int count)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(maxSize);
            pools.Add(template, pool);
        }

        DropDestroyed(pool);
        pool.Opened = true;
        int wanted = Math.Min(count, maxSize);
        while (pool.Objects.Count < wanted)
        {
            var made = World.Copy(template, Vector3.Zero, Quaternion.Identity, null);
            made.AddComponent<PoolingObject>().TemplateObject = template;
            made.SetActive(false);
            pool.Objects.Push(made);
        }
    }

    /// <summary>Gives an object back at once: deactivated onto its template's stack, or destroyed when that stack is full.</summary>
    public void Add(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        var template = obj.GetComponent<PoolingObject>()?.TemplateObject;
        if (!template.IsAlive())
        {
            World.Destroy(obj);
            return;
        }

        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(maxSize);
            pools.Add(template, pool);
        }

        if (!pool.Opened)
        {
            // The first return of a template opens its stack whatever the object's state.
            pool.Opened = true;
            obj.SetActive(false);
            pool.Objects.Push(obj);
            return;
        }

        if (!obj.ActiveSelf)
        {
            // Already given back (or never handed out): pushing it again would hand it out twice.
            return;
        }

        if (pool.Objects.Count < maxSize)
        {
            obj.SetActive(false);
            pool.Objects.Push(obj);
        }
        else
        {
            World.Destroy(obj);
        }
    }

    /// <summary>Gives an object back after <paramref name="lifeTime"/> seconds of scaled time; it stays in use until then.</summary>
    public void Add(SceneObject? obj, float lifeTime) => StartRoutine(AddLater(obj, lifeTime));

    /// <summary>Destroys every pooled object and forgets all stacks; objects handed out are not touched.</summary>
    public void ClearAll()
    {
        foreach (var pool in pools.Values)
        {
            while (pool.Objects.Count > 0)
            {
                World.Destroy(pool.Objects.Pop());
            }
        }

        pools.Clear();
    }

    private void DropDestroyed(TemplatePool pool)
    {
        var objects = pool.Objects;
        bool anyDestroyed = false;
        foreach (var obj in objects)
        {
            anyDestroyed |= !obj.IsAlive();
        }

        if (!anyDestroyed)
        {
            return;
        }

        // Popped onto the scratch list top first, pushed back bottom first: the order of the living ones stays.
        kept.Clear();
        while (objects.Count > 0)
        {
            var obj = objects.Pop();
            if (obj.IsAlive())
            {
                kept.Add(obj);
            }
        }

        for (int i = kept.Count - 1; i >= 0; i--)
        {
            objects.Push(kept[i]);
        }

        kept.Clear();
    }

    /// <summary>Objects waiting in the stack of <paramref name="template"/> (0 when it has none).</summary>
    internal int PooledCount(SceneObject template) => pools.TryGetValue(template, out var pool) ? pool.Objects.Count : 0;

    private IEnumerator AddLater(SceneObject? obj, float lifeTime)
    {
        yield return new WaitSeconds(lifeTime);
        Add(obj);
    }
}
