using System.Reflection;

namespace Pinroll.Engine.Content;

/// <summary>Finds the <see cref="IContentRule"/>s among the loaded assemblies, in the order of their full names.</summary>
public static class ContentRules
{
    public static IReadOnlyList<IContentRule> Discover()
    {
        var rules = new List<IContentRule>();
        var engine = typeof(IContentRule).Assembly.GetName().Name;

        // Only an assembly built against the engine can hold a rule; the framework's thousands of types are not looked at.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()
                     .Where(a => !a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == engine)))
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type is { IsAbstract: false, IsInterface: false } && typeof(IContentRule).IsAssignableFrom(type) &&
                    type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    rules.Add((IContentRule)Activator.CreateInstance(type)!);
                }
            }
        }

        return rules.OrderBy(r => r.GetType().FullName, StringComparer.Ordinal).ToList();
    }
}
