/*
 * Finds by reflection whether a component type has its own frame, physics-step or late-frame
 * callback. For caches the answer per type in a concurrent dictionary, so the reflection cost is
 * not paid on each lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinroll.Engine.Core;

/// <summary>Which of the per-frame family callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, "OnFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasLateFrame = Overrides(type, "OnLateFrame");
    }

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
