using System.Reflection;

namespace Pinroll.Engine.Content;

/// <summary>
/// Finds the types that content names (components, data assets) among the loaded assemblies, by simple
/// name ("Bumper") or, where two share a name, by full name ("Pinroll.Game.Level.Bumper").
/// </summary>
public sealed class ContentTypes
{
    private readonly Type baseType;
    private readonly object gate = new();
    private Dictionary<string, List<Type>> bySimpleName = [];
    private Dictionary<string, Type> byFullName = [];
    private int indexedAssemblies = -1;

    public ContentTypes(Type baseType) => this.baseType = baseType;

    /// <summary>
    /// The concrete type deriving from the base type that <paramref name="node"/> names; an unknown or
    /// ambiguous name is an error at the node, with the closest known name.
    /// </summary>
    public Type Resolve(ContentNode node, string what)
    {
        var name = node.ExpectString($"the name of a {what} type");
        var (found, candidates) = Find(name);
        if (found is not null)
        {
            return found;
        }

        if (candidates.Count > 1)
        {
            throw ContentError.At(node, $"one {what} type, but \"{name}\" names {candidates.Count}: " +
                                        string.Join(", ", candidates.Select(t => t.FullName)) + "; write the full name");
        }

        throw ContentError.At(node, $"a known {what} type, but there is none named \"{name}\"",
            NameSuggestion.Closest(name, KnownNames()));
    }

    /// <summary>The type of that simple or full name, or null; candidates lists the ambiguous matches.</summary>
    public (Type? Type, IReadOnlyList<Type> Candidates) Find(string name)
    {
        lock (gate)
        {
            if (indexedAssemblies < 0)
            {
                Reindex();
            }

            var found = Lookup(name);
            // An assembly loaded since the last look may hold the type.
            return found.Candidates.Count == 0 && Reindex() ? Lookup(name) : found;
        }
    }

    private (Type? Type, IReadOnlyList<Type> Candidates) Lookup(string name)
    {
        if (byFullName.TryGetValue(name, out var full))
        {
            return (full, [full]);
        }

        if (bySimpleName.TryGetValue(name, out var list))
        {
            return list.Count == 1 ? (list[0], list) : (null, list);
        }

        return (null, []);
    }

    public IReadOnlyCollection<string> KnownNames()
    {
        lock (gate)
        {
            if (indexedAssemblies < 0)
            {
                Reindex();
            }

            return bySimpleName.Keys.ToList();
        }
    }

    /// <summary>Rebuilds the index when more assemblies are loaded than last time; false when nothing changed.</summary>
    private bool Reindex()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == indexedAssemblies)
        {
            return false;
        }

        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            foreach (var type in TypesOf(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !baseType.IsAssignableFrom(type) ||
                    type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if (!simple.TryGetValue(type.Name, out var list))
                {
                    simple[type.Name] = list = [];
                }

                list.Add(type);
                full[type.FullName ?? type.Name] = type;
            }
        }

        bySimpleName = simple;
        byFullName = full;
        indexedAssemblies = assemblies.Length;
        return true;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
