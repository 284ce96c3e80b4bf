using System.Collections.Concurrent;
using System.Reflection;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Content;

/// <summary>The fields of a type that content may set, by name, cached per type.</summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> PublicCache = new();

    /// <summary>
    /// The fields marked as editor data (what template copies carry over), through the whole base chain; a
    /// struct, which copies whole, also offers its public fields. A derived field hides a base field of the
    /// same name.
    /// </summary>
    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>Public instance fields that are not read-only: the parameters of an asset description.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Public(Type type) => PublicCache.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly)
            .ToDictionary(f => f.Name, f => f, StringComparer.Ordinal));

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral)
                {
                    continue;
                }

                if (field.IsDefined(typeof(EditorDataAttribute), inherit: true) || (type.IsValueType && field.IsPublic))
                {
                    fields.TryAdd(field.Name, field);
                }
            }
        }

        return fields;
    }
}
