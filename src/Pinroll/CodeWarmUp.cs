using System.Reflection;
using System.Runtime.CompilerServices;
using Pinroll.Engine.Core;
using Pinroll.Game.Flow;
using Pinroll.Harness.Autoplay;

namespace Pinroll;

/// <summary>
/// Compiles the game's, the engine's and the physics library's code on background threads while the game loads and
/// shows its start screen. Code is otherwise compiled where it first runs: the first hit, the first ragdoll burst or
/// the finale stopped play to compile what they run, and a whole headless level spent about a third of its time so.
/// Generic code is compiled for the instantiations the code's own fields name (a list of structs, say, and its
/// sorting); methods the game reaches first, and other instantiations, are still compiled by the game where they run.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Start()
    {
        var engine = typeof(Runtime).Assembly;

        // A thread for each: one alone took longer than the launch and the start screen, and left the physics
        // library's rarer paths (a glancing contact, a fast body's sweep) and the engine's generic code to be compiled
        // in the first level.
        // The bot plays every autoplay and measuring run from its first frame, so its code is warmed with the game's.
        Begin("Game code warm-up", () => Compile([typeof(GameManager).Assembly, typeof(AutoplayBot).Assembly]));
        Begin("Engine code warm-up", () => Compile([engine]));
        Begin("Physics code warm-up", () => Compile(Physics(engine)));
    }

    /// <summary>
    /// Compiles the code that loads content on several threads at once, for a content check begun on a worker as the
    /// program starts: the readers, the meshes they build, and the factories and constructors of the components the
    /// templates hold. The check alone compiled each method as it met it, more than half of its time, and the start
    /// screen waited for it.
    /// </summary>
    public static void StartContentLoading()
    {
        // Listed by the first thread that needs the list, not by the caller: the program's start does not wait for it.
        var types = new Lazy<Type[]>(ContentLoadingTypes);
        int threads = Math.Clamp(Environment.ProcessorCount / 2, 1, ContentThreads);
        for (int t = 0; t < threads; t++)
        {
            int first = t;
            Begin("Content code warm-up", () =>
            {
                var list = types.Value;
                for (int i = first; i < list.Length; i += threads)
                {
                    if (typeof(Component).IsAssignableFrom(list[i]))
                    {
                        EditorFields.For(list[i]);
                        foreach (var constructor in list[i].GetConstructors(Declared))
                        {
                            Prepare(constructor);
                        }
                    }
                    else
                    {
                        CompileType(list[i]);
                    }
                }
            }, ThreadPriority.Normal);
        }
    }

    private static Type[] ContentLoadingTypes()
    {
        var engine = typeof(Runtime).Assembly.GetTypes();
        var game = typeof(GameManager).Assembly.GetTypes();
        return engine.Where(type => type.Namespace is ContentNamespace or RenderingNamespace && !typeof(Component).IsAssignableFrom(type))
            .Concat(engine.Concat(game).Where(type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract))
            .Where(type => !type.ContainsGenericParameters)
            .ToArray();
    }

    private const string ContentNamespace = "Pinroll.Engine.Content";
    private const string RenderingNamespace = "Pinroll.Engine.Rendering";

    // Eight took the check's own time down by only about a tenth more than four, with twice the threads competing with
    // the main thread as the window opens.
    private const int ContentThreads = 4;

    private static void Begin(string name, Action compile, ThreadPriority priority = ThreadPriority.BelowNormal)
    {
        var thread = new Thread(() => compile())
        {
            IsBackground = true,
            Name = name,
            Priority = priority,
        };
        thread.Start();
    }

    /// <summary>The physics library the engine is built on, which runs every step.</summary>
    private static IEnumerable<Assembly> Physics(Assembly engine)
    {
        foreach (var name in engine.GetReferencedAssemblies())
        {
            if (name.Name == "Jitter2")
            {
                yield return Assembly.Load(name);
            }
        }
    }

    private static void Compile(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            var instantiations = new HashSet<Type>();
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                CompileType(type);
                foreach (var field in type.GetFields(Declared))
                {
                    if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } generic)
                    {
                        instantiations.Add(generic);
                        if (SortHelper(generic) is { } sorting)
                        {
                            instantiations.Add(sorting);
                        }
                    }
                }

                // A component's copies are made by a factory compiled when the first is: for a kind first copied in
                // the middle of play (a burst's pieces, say), that compiling stopped the frame.
                if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    EditorFields.For(type);
                }
            }

            foreach (var generic in instantiations)
            {
                CompileType(generic);
            }
        }
    }

    /// <summary>
    /// The runtime library's sorting code for a list of structs, which sorting the list compiles on its first sort
    /// (the autoplay sorts what it sees ahead, the physics its contacts); null when the library has none by that name.
    /// </summary>
    private static Type? SortHelper(Type generic)
    {
        if (generic.GetGenericTypeDefinition() != typeof(List<>) || generic.GetGenericArguments()[0] is not { IsValueType: true } item)
        {
            return null;
        }

        return RuntimeLibraryInternals.SortHelperOf(item);
    }

    private static void CompileType(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                Prepare(method);
            }
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            Prepare(constructor);
        }

        // Prepared only among the type's own methods, a method that implements an interface was still compiled at
        // its first call through the interface (every trigger handler and routine step); prepared again as the
        // interface's implementation, it is not.
        if (!type.IsInterface)
        {
            foreach (var contract in type.GetInterfaces())
            {
                foreach (var method in type.GetInterfaceMap(contract).TargetMethods)
                {
                    if (method.DeclaringType == type)
                    {
                        Prepare(method);
                    }
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.GetMethodBody() is null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
            or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            // Not compilable ahead of its first call (an entry point for native code, say): it is compiled when it runs.
        }
    }
}
