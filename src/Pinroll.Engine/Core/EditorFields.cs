using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pinroll.Engine.Core;

/// <summary>The editor-data fields of a type (its own and its base types'), found once per type.</summary>
public sealed class EditorFields
{
    private static readonly ConcurrentDictionary<Type, EditorFields> cache = new();

    private readonly Func<object>? factory;

    private EditorFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Base type fields first, each type's in declaration order.
            int insertAt = 0;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(EditorDataAttribute), inherit: true) && !f.IsInitOnly)
                {
                    fields.Insert(insertAt++, f);
                }
            }
        }

        Fields = fields;
        FieldList = fields.ToArray();
        CopiedAsIs = new bool[FieldList.Length];
        for (int i = 0; i < FieldList.Length; i++)
        {
            CopiedAsIs[i] = FieldList[i].FieldType.IsValueType || FieldList[i].FieldType == typeof(string);
        }
        if (!type.IsAbstract && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            factory = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();
        }
    }

    public IReadOnlyList<FieldInfo> Fields { get; }

    /// <summary>The fields as an array, for copying loops (no enumerator to make).</summary>
    internal FieldInfo[] FieldList { get; }

    /// <summary>
    /// Per field, whether a copy takes its value as it is: values and strings have nothing in them to point at the
    /// copied tree, so copying needs no look at what they hold.
    /// </summary>
    internal bool[] CopiedAsIs { get; }

    /// <summary>True for plain records that copies duplicate field by field (not engine objects or assets).</summary>
    public bool IsRecord => Fields.Count > 0 && factory is not null;

    public static EditorFields For(Type type) => cache.GetOrAdd(type, static t => new EditorFields(t));

    public FieldInfo? Find(string name)
    {
        foreach (var f in Fields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>A new instance with its initial field values; throws for a type without a parameterless constructor.</summary>
    public object CreateInstance(Type type) =>
        factory?.Invoke() ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor.");
}
