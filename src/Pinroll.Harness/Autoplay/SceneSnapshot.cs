namespace Pinroll.Harness.Autoplay;

/// <summary>
/// The bot's view of the loaded scenes: every component, gathered in one walk of the hierarchy only when something
/// new was made since the last look (<see cref="Runtime.CreatedCount"/>), and sorted by type on first ask. Whether a
/// component is still there and its object active is judged when asked, so the answers are those
/// <see cref="World.FindFirst{T}"/> and <see cref="World.FindAll{T}"/> would give now, in the same order, while a
/// steady frame walks nothing and allocates nothing. Components of a sealed type are listed by type in the walk itself.
/// </summary>
public sealed class SceneSnapshot
{
    private readonly List<Component> components = [];
    private readonly Dictionary<Type, List<Component>> byType = [];
    private readonly Dictionary<Type, List<Component>> byExactType = [];
    private readonly List<Type> exactTypes = [];
    private readonly List<List<Component>> exactLists = [];
    private readonly HashSet<Type> sorted = [];
    private Runtime? runtime;
    private long createdAtRefresh = -1;

    /// <summary>Looks at the scene as it stands now (walking it again only if something was made).</summary>
    public void Refresh()
    {
        var current = Runtime.CurrentOrNull;
        if (current is null || (current == runtime && current.CreatedCount == createdAtRefresh))
        {
            return;
        }

        runtime = current;
        createdAtRefresh = current.CreatedCount;
        World.FindAll(components, includeInactive: true);
        sorted.Clear();

        // Grouped by their own type in the same walk, for the sealed types asked for so far (a dozen of the scene's
        // hundred): comparing with those few costs a good deal less than a dictionary look-up per component.
        for (int k = 0; k < exactLists.Count; k++)
        {
            exactLists[k].Clear();
        }

        for (int i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            for (int k = 0; k < exactTypes.Count; k++)
            {
                if (type == exactTypes[k])
                {
                    exactLists[k].Add(components[i]);
                    break;
                }
            }
        }
    }

    /// <summary>The first live component of type T on an active object, as <see cref="World.FindFirst{T}"/> finds it.</summary>
    public T? First<T>()
        where T : class
    {
        var ofType = OfType<T>();
        for (int i = 0; i < ofType.Count; i++)
        {
            if (IsLive(ofType[i]))
            {
                return ofType[i] as T;
            }
        }

        return null;
    }

    /// <summary>Every live component of type T on an active object, as <see cref="World.FindAll{T}"/> lists them.</summary>
    public void All<T>(List<T> results)
        where T : class
    {
        results.Clear();
        var ofType = OfType<T>();
        for (int i = 0; i < ofType.Count; i++)
        {
            if (IsLive(ofType[i]) && ofType[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.Object.ActiveInHierarchy;

    private List<Component> OfType<T>()
        where T : class
    {
        if (typeof(T).IsSealed)
        {
            if (!byExactType.TryGetValue(typeof(T), out var exact))
            {
                exact = [];
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i].GetType() == typeof(T))
                    {
                        exact.Add(components[i]);
                    }
                }

                byExactType.Add(typeof(T), exact);
                exactTypes.Add(typeof(T));
                exactLists.Add(exact);
            }

            return exact;
        }

        if (!byType.TryGetValue(typeof(T), out var ofType))
        {
            ofType = [];
            byType.Add(typeof(T), ofType);
        }

        if (sorted.Add(typeof(T)))
        {
            ofType.Clear();
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T)
                {
                    ofType.Add(components[i]);
                }
            }
        }

        return ofType;
    }
}
