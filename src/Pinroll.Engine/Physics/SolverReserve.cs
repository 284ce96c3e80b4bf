using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Room in Jitter's own pools and working lists for a busy level, made when the world and each body are created.
/// Jitter grows these on demand: a body's contact set on its first contact, the island and arbiter pools when
/// more bodies or contacts than ever before are let go, the moved-proxy and continuous-collision lists on the
/// busiest step so far. Each growth is a small allocation in the middle of play, in a frame that otherwise makes
/// nothing. Capacity changes no result: pooled objects start as fresh ones would, and these sets and lists
/// keep their order whatever their size.
/// </summary>
/// <remarks>
/// Jitter keeps all of this private, so it is reached by field name: the per-body sets through accessors bound
/// when first called, the world's through reflection once per world. A name that a Jitter update no longer has
/// is reported by <see cref="ReserveWorld"/> (and logged) rather than thrown, so play goes on; the physics
/// tests check that nothing is missing.
/// </remarks>
internal static class SolverReserve
{
    /// <summary>Contacts a static or kinematic body has room for: a floor piece under the ball and a few thrown pieces.</summary>
    public const int ContactsPerFixedBody = 4;

    /// <summary>Contacts a moving body has room for: the ball against floor, rails and what it hits at once.</summary>
    public const int ContactsPerMovingBody = 16;

    /// <summary>Bodies a body is touching or jointed to, for island merges.</summary>
    public const int ConnectionsPerBody = 4;

    /// <summary>Bodies one island has room for before it grows: a ragdoll's limbs fit.</summary>
    public const int BodiesPerIsland = 4;

    /// <summary>Islands made up front: every body, static ones included, takes one when created and gives it back when removed.</summary>
    public const int Islands = 512;

    /// <summary>Contact holders made up front: the most touching shape pairs at once (a pile of thrown ragdolls on the track passed 256).</summary>
    public const int Arbiters = 1024;

    /// <summary>Shapes swept by continuous collision in one step.</summary>
    public const int ContinuousShapes = 32;

    /// <summary>Shape proxies that move in one step.</summary>
    public const int MovedProxies = 1024;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Gives a new body's contact and connection sets their room.</summary>
    public static void ReserveBody(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(body.MotionType == MotionType.Dynamic ? ContactsPerMovingBody : ContactsPerFixedBody);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < ConnectionsPerBody) connections.Capacity = ConnectionsPerBody;
    }

    /// <summary>Fills a new world's pools and sizes its working lists; returns the internal names it could not find.</summary>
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

        foreach (var name in missing) Core.Log.Warn($"Physics: Jitter has no '{name}' to make room in; play may allocate as it grows.");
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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref readonly HashSet<RigidBody> BodiesOf(Island island);
}
