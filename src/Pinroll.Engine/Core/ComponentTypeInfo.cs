using System.Collections.Concurrent;
using System.Reflection;

namespace Pinroll.Engine.Core;

/// <summary>Which of the per-frame family callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    private static int typesSeen;

    private ComponentTypeInfo(Type type)
    {
        Id = Interlocked.Increment(ref typesSeen) - 1;
        HasFrame = Overrides(type, "OnFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasLateFrame = Overrides(type, "OnLateFrame");
    }

    /// <summary>The type's number among those seen, the same in every runtime.</summary>
    public int Id { get; }

    /// <summary>Whether a look at the scene keeps lists of this type, so that moving one in the hierarchy is counted.</summary>
    public bool IsWatched { get; set; }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateFrame { get; }

    public static ComponentTypeInfo For(Type type) => cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // The lookup returns the most derived method, so an override in an intermediate base class
        // counts too; Component as declaring type means nobody replaced the empty default.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
