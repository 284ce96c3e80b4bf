using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pinroll.Tests;

/// <summary>
/// The projects are layers: the engine, its raylib side, the game on the engine's vocabulary, the harness of tools
/// that play it, the executable that starts them. A layer reaches another only through public API, and the libraries below the engine stay
/// its own.
/// </summary>
public sealed class LayerTests
{
    private static readonly string[] Production = ["Pinroll.Engine", "Pinroll.Engine.Raylib", "Pinroll.Game", "Pinroll.Harness", "Pinroll"];

    public static TheoryData<string> ProductionAssemblies => new(Production);

    [Theory]
    [MemberData(nameof(ProductionAssemblies))]
    public void No_layer_opens_its_internals_to_another(string name)
    {
        var friends = Assembly.Load(name).GetCustomAttributes<InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName.Split(',')[0].Trim());

        Assert.Empty(friends.Intersect(Production));
    }

    [Theory]
    [InlineData("Pinroll.Game", "Jitter2")]
    [InlineData("Pinroll.Game", "Raylib-cs")]
    [InlineData("Pinroll.Engine", "Raylib-cs")]
    [InlineData("Pinroll.Harness", "Jitter2")]
    public void A_layer_does_not_compile_against_a_library_below_its_neighbour(string layer, string library)
    {
        var references = Assembly.Load(layer).GetReferencedAssemblies().Select(r => r.Name);

        Assert.DoesNotContain(library, references);
    }

    // Jitter is compiled against by the engine alone, so an engine member that shows a Jitter type is one no
    // other layer can call.
    [Fact]
    public void The_engine_shows_no_physics_library_type_in_its_public_members()
    {
        var engine = Assembly.Load("Pinroll.Engine");
        var shown = new List<string>();
        foreach (var type in engine.GetExportedTypes())
        {
            if (IsJitter(type.BaseType))
            {
                shown.Add($"{type.Name} derives from {type.BaseType!.Name}");
            }

            const BindingFlags Visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(Visible))
            {
                if (IsVisibleOutside(member) && SignatureTypes(member).FirstOrDefault(IsJitter) is { } jitter)
                {
                    shown.Add($"{type.Name}.{member.Name} shows {jitter.Name}");
                }
            }
        }

        Assert.Empty(shown);
    }

    private static bool IsJitter(Type? type) =>
        type is not null && (type.Assembly.GetName().Name == "Jitter2"
            || (type.IsGenericType && type.GetGenericArguments().Any(IsJitter))
            || (type.HasElementType && IsJitter(type.GetElementType())));

    private static bool IsVisibleOutside(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(IsVisibleOutside),
        EventInfo e => e.AddMethod is { } add && IsVisibleOutside(add),
        _ => false,
    };

    private static IEnumerable<Type> SignatureTypes(MemberInfo member) => member switch
    {
        FieldInfo f => [f.FieldType],
        PropertyInfo p => [p.PropertyType],
        EventInfo e => e.EventHandlerType is { } handler ? [handler] : [],
        MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
        ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
        _ => [],
    };
}
