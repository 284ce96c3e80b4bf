using System.Collections.Concurrent;
using System.Reflection;

namespace Pinroll.Engine.Content;

/// <summary>The fields of a type that content may set, by name, cached per type.</summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    /// <summary>
    /// Public instance fields that are not read-only, through the whole base chain, keyed by their
    /// declared name. A derived field hides a base field of the same name.
    /// </summary>
    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
            {
                if (IsSettable(field))
                {
                    fields.TryAdd(field.Name, field);
                }
            }
        }

        return fields;
    }

    private static bool IsSettable(FieldInfo field) =>
        !field.IsInitOnly && !field.IsLiteral && field.IsPublic && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute));
}
