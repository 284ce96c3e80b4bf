using System.Runtime.CompilerServices;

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
    /// <summary>How many kinds any snapshot has been asked for: each kind has its number, the same in every snapshot.</summary>
    private static int kindsAsked;

    private readonly List<Component> components = [];
    private readonly List<Type> exactTypes = [];
    private readonly List<List<Component>> exactLists = [];

    // By a kind's number: its list, and for a kind that is not sealed the walk its list was made from.
    private List<Component>?[] byKind = new List<Component>?[16];
    private long[] listedAtWalk = new long[16];
    private long walks;
    private Runtime? runtime;
    private long createdAtRefresh = -1;

    // For a snapshot told every kind it will be asked for: those kinds, how many of each had been made, and how many
    // moves there had been in the hierarchy, when it last walked.
    private readonly List<Type>? expected;
    private readonly List<long> madeAtWalk = [];
    private long movesAtWalk = -1;

    /// <summary>
    /// A snapshot that may be asked for any kind, walking the scene whenever something was made; or, with
    /// <paramref name="onlyExpected"/>, one asked only for the kinds it is told of with <see cref="Expect{T}"/>, which
    /// walks only when one of those was made or something moved, since what is made of other kinds changes none of
    /// its answers.
    /// </summary>
    public SceneSnapshot(bool onlyExpected = false)
    {
        if (onlyExpected)
        {
            expected = [];
        }
    }

    /// <summary>Tells a snapshot made with only expected kinds that it will be asked for T (a sealed component type), before its first look.</summary>
    public SceneSnapshot Expect<T>()
        where T : Component
    {
        if (expected is null || walks > 0 || !typeof(T).IsSealed)
        {
            throw new InvalidOperationException($"{typeof(T).Name} can only be expected, sealed, by a snapshot of expected kinds before it looks.");
        }

        Runtime.Watch(typeof(T));
        expected.Add(typeof(T));
        madeAtWalk.Add(0);
        OfType<T>();
        return this;
    }

    /// <summary>Looks at the scene as it stands now (walking it again only if something was made).</summary>
    public void Refresh()
    {
        var current = Runtime.CurrentOrNull;
        if (current is null || (current == runtime && current.CreatedCount == createdAtRefresh))
        {
            return;
        }

        if (current == runtime && NothingAskedForChanged(current))
        {
            // Each kind's list still holds what a walk would list, in its order, and perhaps some since destroyed,
            // which the asks pass over as they would pass over an inactive one.
            createdAtRefresh = current.CreatedCount;
            return;
        }

        runtime = current;
        createdAtRefresh = current.CreatedCount;
        movesAtWalk = current.WatchedMoves;
        current.FindAllComponents(components);
        walks++;
        if (expected is not null)
        {
            for (int k = 0; k < expected.Count; k++)
            {
                madeAtWalk[k] = current.AddedOf(expected[k]);
            }
        }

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

    /// <summary>
    /// Whether, since the last walk, nothing moved in the hierarchy and none of the kinds this snapshot is asked for
    /// was made: then only new objects of other kinds are there, which leave every list as it is.
    /// </summary>
    private bool NothingAskedForChanged(Runtime current)
    {
        if (expected is null || current.WatchedMoves != movesAtWalk)
        {
            return false;
        }

        for (int k = 0; k < expected.Count; k++)
        {
            if (current.AddedOf(expected[k]) != madeAtWalk[k])
            {
                return false;
            }
        }

        return true;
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
                // Listed as a T, so it is one.
                return Unsafe.As<T>(ofType[i]);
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
            if (IsLive(ofType[i]))
            {
                results.Add(Unsafe.As<T>(ofType[i]));
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.Object.ActiveInHierarchy;

    private List<Component> OfType<T>()
        where T : class
    {
        int kind = Kind<T>.Number;
        if (kind >= byKind.Length)
        {
            Array.Resize(ref byKind, Math.Max(kind + 1, 2 * byKind.Length));
            Array.Resize(ref listedAtWalk, byKind.Length);
        }

        var listed = byKind[kind];
        if (listed is null)
        {
            if (expected is not null && !expected.Contains(typeof(T)))
            {
                throw new InvalidOperationException($"This look at the scene is not told of {typeof(T).Name}.");
            }

            listed = [];
            byKind[kind] = listed;
            if (Kind<T>.IsSealed)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i].GetType() == typeof(T))
                    {
                        listed.Add(components[i]);
                    }
                }

                exactTypes.Add(typeof(T));
                exactLists.Add(listed);
                return listed;
            }

            listedAtWalk[kind] = -1;
        }

        if (!Kind<T>.IsSealed && listedAtWalk[kind] != walks)
        {
            listed.Clear();
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T)
                {
                    listed.Add(components[i]);
                }
            }

            listedAtWalk[kind] = walks;
        }

        return listed;
    }

    /// <summary>A kind's number and whether it is sealed, looked up once per kind rather than at every ask.</summary>
    private static class Kind<T>
    {
        public static readonly int Number = Interlocked.Increment(ref kindsAsked) - 1;
        public static readonly bool IsSealed = typeof(T).IsSealed;
    }
}
