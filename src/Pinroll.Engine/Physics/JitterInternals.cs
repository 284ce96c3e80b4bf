using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using static Pinroll.Engine.Physics.SolverReserve;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Every reach into Jitter's private members, in one place. Jitter grows its pools and working lists in the middle
/// of play and walks a pair table far larger than a level needs, and offers no way to size either; so the engine
/// sets them by member name, once per world and per body (see <see cref="SolverReserve"/> and
/// <see cref="PairTable"/>).
/// </summary>
/// <remarks>
/// The names are those of the Jitter version pinned in Directory.Packages.props. An update that renames one is
/// caught, not thrown at play: a world's missing names are logged and kept in
/// <see cref="PhysicsWorld.MissingReserves"/>, a pair table left as it was shows in
/// <see cref="PhysicsWorld.PairTableTrimmed"/>, and the physics tests fail on either. The per-body sets are bound
/// with accessors that throw on their first call if the field is gone, which every physics test makes.
/// </remarks>
internal static class JitterInternals
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Room for <paramref name="contacts"/> in a body's contact set and <paramref name="connections"/> in its connections.</summary>
    public static void ReserveBody(RigidBody body, int contacts, int connections)
    {
        ContactsOf(body).EnsureCapacity(contacts);
        var connected = ConnectionsOf(body);
        if (connected.Capacity < connections) connected.Capacity = connections;
    }

    /// <summary>
    /// Fills a world's island and arbiter pools and sizes its working lists as <see cref="SolverReserve"/> says;
    /// returns the internal names it could not find.
    /// </summary>
    public static IReadOnlyList<string> ReserveWorld(World world)
    {
        var missing = new List<string>();

        var islands = Field<Stack<Island>>(world, "islandPool", missing);
        if (islands is not null)
        {
            islands.EnsureCapacity(Islands * 4);
            for (int i = 0; i < Islands; i++)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(BodiesPerIsland);
                islands.Push(island);
            }
        }

        var arbiters = Field<Stack<Arbiter>>(world, "arbiterPool", missing);
        if (arbiters is not null)
        {
            arbiters.EnsureCapacity(Arbiters * 4);
            for (int i = 0; i < Arbiters; i++) arbiters.Push(new Arbiter());
        }

        // Arbiters by shape pair, split in shards that each hold about their share.
        if (Field<object>(world, "arbiters", missing) is { } byPair && Field<Array>(byPair, "dictionaries", missing) is { } shards)
        {
            int share = 2 * Arbiters / Math.Max(1, shards.Length) + 8;
            foreach (var shard in shards) Grow(shard, share, "arbiters", missing);
        }

        foreach (var name in (ReadOnlySpan<string>)["dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters"])
            Grow(Field<object>(world, name, missing), Arbiters, name, missing);
        foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "sortedSmallConstraints", "sortedConstraints", "islandRanges", "handleToIsland"])
            Grow(Field<object>(world, name, missing), 2 * Arbiters, name, missing);
        Grow(Field<object>(world, "inactivateIslands", missing), Islands, "inactivateIslands", missing);
        foreach (var name in (ReadOnlySpan<string>)["ccdBodies", "ccdBodySet", "ccdShapes", "ccdContacts", "ccdPairs"])
            Grow(Field<object>(world, name, missing), ContinuousShapes, name, missing);
        ReserveSweeps(world, missing);
        // Contacts and constraints put off for later keep a queue per thread, made on the thread's first use.
        foreach (var name in (ReadOnlySpan<string>)["deferredContacts", "deferredConstraints", "deferredSmallConstraints"])
            Field<ThreadLocal<Queue<int>>>(world, name, missing)?.Value?.EnsureCapacity(Arbiters);

        var tree = world.DynamicTree;
        Grow(Field<object>(tree, "movedProxies", missing), MovedProxies, "movedProxies", missing);
        Grow(Field<object>(tree, "freeNodes", missing), MovedProxies, "freeNodes", missing);

        ReserveSearches(missing);
        CacheLambdas();
        return missing;
    }

    /// <summary>
    /// The breadth-first searches that split an island keep their queues and lists per thread, made on the
    /// first split; here they are made on the calling thread (the one that steps the world) with room to spare.
    /// </summary>
    static void ReserveSearches(List<string> missing)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"])
        {
            var field = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field is null)
            {
                missing.Add(name);
                continue;
            }
            if (field.GetValue(null) is null) field.SetValue(null, Activator.CreateInstance(field.FieldType, Islands / 4));
        }
    }

    /// <summary>
    /// Lambdas that capture nothing are made on their first call and kept in a static field of a compiler-made
    /// class; Jitter sorts with such lambdas, so the first island sort or swept shape of a run would allocate
    /// one. This fills every such field of Jitter's non-generic types now, with the delegate the first call
    /// would have stored.
    /// </summary>
    static void CacheLambdas()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.Name != "<>c" || type.ContainsGenericParameters) continue;
            var instance = type.GetField("<>9", all)?.GetValue(null);
            if (instance is null) continue;
            foreach (var field in type.GetFields(all))
            {
                if (!field.IsStatic || !field.Name.StartsWith("<>9__", StringComparison.Ordinal)) continue;
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) || field.GetValue(null) is not null) continue;
                string suffix = "b__" + field.Name["<>9__".Length..];
                var method = type.GetMethods(all).FirstOrDefault(m => m.Name.EndsWith(suffix, StringComparison.Ordinal));
                if (method is not null) field.SetValue(null, Delegate.CreateDelegate(field.FieldType, instance, method));
            }
        }
    }

    /// <summary>One sweep query per continuous shape, each with room for a few hits.</summary>
    static void ReserveSweeps(World world, List<string> missing)
    {
        if (Field<IList>(world, "ccdQueries", missing) is not { } queries) return;
        var type = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < ContinuousShapes)
        {
            var query = Activator.CreateInstance(type, Instance, null, [world], null)!;
            Grow(Field<object>(query, "Hits", missing), 8, "Hits", missing);
            queries.Add(query);
        }
    }

    static T? Field<T>(object owner, string name, List<string> missing)
        where T : class
    {
        var value = owner.GetType().GetField(name, Instance)?.GetValue(owner) as T;
        if (value is null) missing.Add(name);
        return value;
    }

    /// <summary>Room for <paramref name="capacity"/> entries in a list, set, dictionary, stack, queue or Jitter bag.</summary>
    static void Grow(object? collection, int capacity, string name, List<string> missing)
    {
        if (collection is null) return;
        var type = collection.GetType();
        if (type.GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(collection, [capacity]);
        }
        else if (type.GetProperty("Capacity") is { CanWrite: true } property)
        {
            if ((int)property.GetValue(collection)! < capacity) property.SetValue(collection, capacity);
        }
        else if (type.GetField("array", Instance) is { } field && field.GetValue(collection) is Array items)
        {
            // Jitter's bag keeps its items in one array that it doubles when full.
            if (items.Length >= capacity) return;
            var larger = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
            Array.Copy(items, larger, items.Length);
            field.SetValue(collection, larger);
        }
        else
        {
            missing.Add(name);
        }
    }

    /// <summary>
    /// Swaps the broad phase's empty pair table for one of <paramref name="slots"/>; says whether it could. A table
    /// that is not as expected (no such field, a slot mask kept apart from the array's length, pairs in it already,
    /// or no larger than asked) is kept as Jitter made it.
    /// </summary>
    public static bool TrimPairTable(DynamicTree tree, int slots)
    {
        if (typeof(DynamicTree).GetField("potentialPairs", Instance)?.GetValue(tree) is not { } pairs)
        {
            return false;
        }

        var type = pairs.GetType();
        // The table finds a pair's slot from its length, so a smaller array is all it takes.
        if (type.GetField("Slots", Instance) is not { } slotField || type.GetField("modder", Instance) is not null
            || type.GetProperty("Count", Instance)?.GetValue(pairs) is not 0
            || slotField.GetValue(pairs) is not Array table || table.Length <= slots)
        {
            return false;
        }

        slotField.SetValue(pairs, Array.CreateInstance(table.GetType().GetElementType()!, slots));
        return true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref readonly HashSet<RigidBody> BodiesOf(Island island);
}
