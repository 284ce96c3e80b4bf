/*
 * Turns a content object into a call of a static method found by reflection. Invoke selects the
 * public static methods that return T, narrows them to those named by the kind member, and takes
 * the first overload that Fits accepts. It then builds the argument list by parameter name,
 * reading given values through the ContentValueReader, and calls the method. When no overload
 * fits, NoFit works out the most helpful error. Faults in the content, including arguments that
 * the generator itself rejects, surface as a ContentError at a node.
 */
using System.Reflection;

namespace Pinroll.Engine.Content;

/// <summary>
/// Calls one of the static generator methods of a class (the mesh primitives, the picture painters) named
/// by a content member, passing the object's other members as the method's parameters by name. Parameters
/// left out take the method's defaults; a <c>name</c> parameter gets the asset's name.
/// </summary>
internal static class GeneratorCall
{
    /// <summary>
    /// Calls the generator; every whole-number parameter (a side in pixels, a count of segments) is at most
    /// <paramref name="maxWhole"/>, since the work and the memory grow with its square.
    /// </summary>
    public static T Invoke<T>(Type generators, ContentNode node, string kindMember, string assetName, ContentValueReader values,
        IReadOnlyCollection<string> otherMembers, int maxWhole)
    {
        var kindNode = node.Require(kindMember, $"the kind of {typeof(T).Name} to make");
        var kind = kindNode.ExpectString($"the name of a {typeof(T).Name} kind");
        // The return type must be exactly T. A method with an unreadable parameter is left out
        // here, so it is neither called nor listed among the kinds in the error.
        var methods = generators.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(T) && m.GetParameters().All(p => IsReadable(p.ParameterType)))
            .ToList();
        var named = methods.Where(m => string.Equals(m.Name, kind, StringComparison.OrdinalIgnoreCase)).ToList();
        if (named.Count == 0)
        {
            var kinds = methods.Select(m => m.Name.ToLowerInvariant()).Distinct().Order(StringComparer.Ordinal).ToList();
            throw ContentError.At(kindNode, $"one of the {typeof(T).Name} kinds ({string.Join(", ", kinds)}), not \"{kind}\"",
                NameSuggestion.Closest(kind, kinds));
        }

        // The caller reads otherMembers itself, so they must not count as arguments; otherwise no
        // overload would fit.
        var given = node.Members.Where(m => m.Key != kindMember && !otherMembers.Contains(m.Key)).ToList();
        var method = named.FirstOrDefault(m => Fits(m, given))
                     ?? throw NoFit(node, named, given, otherMembers);
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            // For a parameter left out, FirstOrDefault gives an empty pair whose Value is null.
            var value = given.FirstOrDefault(g => g.Key == parameter.Name).Value;
            // Checked before the call, so an oversized count is refused before the generator does
            // any work.
            if (value is not null && parameter.ParameterType == typeof(int) && ContentValueReader.ReadInt(value) > maxWhole)
            {
                throw ContentError.At(value, $"a {parameter.Name} of at most {maxWhole}, found {value.Text}");
            }

            // A given value wins, even for "name". DefaultValue is only reached when the parameter
            // has one, because Fits has ruled out other gaps.
            arguments[i] = value is not null ? values.Read(value, parameter.ParameterType)
                : parameter.Name == "name" && parameter.ParameterType == typeof(string) ? assetName
                : parameter.DefaultValue;
        }

        try
        {
            // Reflection wraps what the generator throws. Only argument and invalid-operation
            // exceptions are reported as content errors; other kinds propagate still wrapped.
            return (T)method.Invoke(null, arguments)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            throw ContentError.At(node, $"parameters a {kind} can be made from: {e.InnerException.Message}");
        }
    }

    /// <summary>
    /// Content has no form for a delegate, and a by-ref-like type such as a span cannot be boxed
    /// into the argument array.
    /// </summary>
    private static bool IsReadable(Type type) => !typeof(Delegate).IsAssignableFrom(type) && !type.IsByRefLike;

    /// <summary>
    /// Compares names only, not types, and in both directions. For (radius, segments = 16),
    /// {"radius": 1} fits, {"segments": 8} lacks the radius, and an extra "sides" matches no
    /// parameter.
    /// </summary>
    private static bool Fits(MethodInfo method, List<KeyValuePair<string, ContentNode>> given)
    {
        var parameters = method.GetParameters();
        return given.All(g => parameters.Any(p => p.Name == g.Key)) &&
               parameters.All(p => p.HasDefaultValue || p.Name == "name" || given.Any(g => g.Key == p.Name));
    }

    /// <summary>
    /// Throws at the first member that no overload knows. If all names are known, it returns an
    /// error for the caller to throw, since the members then mix overloads or leave out a required
    /// one.
    /// </summary>
    private static ContentError NoFit(ContentNode node, List<MethodInfo> named, List<KeyValuePair<string, ContentNode>> given,
        IReadOnlyCollection<string> otherMembers)
    {
        var known = named.SelectMany(m => m.GetParameters()).Select(p => p.Name!).Where(n => n != "name")
            .Concat(otherMembers).Distinct().ToList();
        foreach (var (key, value) in given)
        {
            if (!known.Contains(key))
            {
                throw ContentError.At(value, $"one of the parameters ({string.Join(", ", known)}), not \"{key}\"",
                    NameSuggestion.Closest(key, known));
            }
        }

        // Lists only the required parameters of each overload, for example "(radius) | (width,
        // height)".
        var forms = named.Select(m => string.Join(", ", m.GetParameters().Where(p => !p.HasDefaultValue && p.Name != "name").Select(p => p.Name)));
        return ContentError.At(node, $"the parameters of one form: {string.Join(" | ", forms.Select(f => $"({f})"))}; mixed or missing ones");
    }
}
