using System.Reflection;
using System.Runtime.CompilerServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Game.Flow;
using Pinroll.Harness.Autoplay;

namespace Pinroll;

/// <summary>
/// Compiles the game's, the engine's and the physics library's code on background threads while the game loads and
/// shows its start screen. Code is otherwise compiled where it first runs: the first hit, the first ragdoll burst or
/// the finale stopped play to compile what they run, and a whole headless level spent about a third of its time so.
/// Generic types are compiled for the instantiations the code's own fields name (a list of structs, say, and its
/// sorting), generic methods for classes (one body serves every class); methods the game reaches first, and
/// instantiations with structs named nowhere in a field, are still compiled by the game where they run.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Threads compiling at once. Three (one per assembly group) finished about 1.2 s after launch, when a headless
    /// level had long begun and compiled some 60 methods itself (about 20 ms of its 0.2 s); eight finish with the
    /// start screen. Every core but the game's own is used, up to eight.
    /// </summary>
    public static int Threads => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <param name="window">
    /// Whether the game draws in a window: its drawing and sound layer is warmed too, whose mesh, trail and sound code
    /// first ran in the first level (about 40 ms of compiling in its first frames); headless, it never runs.
    /// </param>
    public static void Start(bool window)
    {
        var engine = typeof(Runtime).Assembly;
        var assemblies = new List<Assembly> { typeof(GameManager).Assembly, typeof(AutoplayBot).Assembly, engine };
        assemblies.AddRange(Physics(engine));
        if (window)
        {
            assemblies.Add(typeof(RaylibHost).Assembly);
        }

        // The bot plays every autoplay and measuring run from its first frame, so its code is warmed with the game's.
        Begin("Code warm-up", () =>
        {
            var work = Plan(assemblies);

            // One list shared by every thread, each taking the next type as it finishes one: types differ a lot in
            // what they compile, so no thread is given a fixed share to finish alone.
            int next = -1;
            void Drain()
            {
                for (int i = Interlocked.Increment(ref next); i < work.Count; i = Interlocked.Increment(ref next))
                {
                    CompileType(work[i]);
                }
            }

            for (int t = 1; t < Threads; t++)
            {
                Begin("Code warm-up " + t, Drain);
            }

            Drain();
        });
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

    /// <summary>Every type to compile: the assemblies' own, then the generic instantiations their fields name.</summary>
    private static List<Type> Plan(IEnumerable<Assembly> assemblies)
    {
        var work = new List<Type>();
        var instantiations = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                work.Add(type);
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
            }
        }

        work.AddRange(instantiations);
        return work;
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
        // A component's copies are made by a factory compiled when the first is: for a kind first copied in the
        // middle of play (a burst's pieces, say), that compiling stopped the frame.
        if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
        {
            PrepareCopying(EditorFields.For(type), 0);
        }

        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract)
            {
                continue;
            }

            if (!method.ContainsGenericParameters)
            {
                Prepare(method);
            }
            else if (method.IsGenericMethodDefinition && ClassArguments(method) is { } arguments)
            {
                Prepare(method, arguments);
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

    /// <summary>
    /// Looks up the copying facts of the classes a component's data fields hold (its records, kept by value in each
    /// copy, and its assets): a copy looks them up by the value's class, and the first lookup of each, made in the
    /// middle of a level by the first copy that met it, compiled the class's factory there.
    /// </summary>
    private static void PrepareCopying(EditorFields fields, int depth)
    {
        if (depth > 4)
        {
            return;
        }

        foreach (var field in fields.Fields)
        {
            var held = field.FieldType;
            if (held.IsArray)
            {
                held = held.GetElementType()!;
            }
            else if (held.IsGenericType && held.GetGenericTypeDefinition() == typeof(List<>))
            {
                held = held.GetGenericArguments()[0];
            }

            if (held.IsClass && !held.IsAbstract && !held.ContainsGenericParameters && held != typeof(string)
                && held != typeof(Transform) && !typeof(EngineObject).IsAssignableFrom(held)
                && EditorFields.For(held) is { IsRecord: true } record)
            {
                PrepareCopying(record, depth + 1);
            }
        }
    }

    /// <summary>
    /// Classes a generic method can be instantiated with, one per type parameter (its base-class constraint, or object),
    /// or null when a parameter must be a struct or implement an interface. The runtime shares one compiled body among
    /// all instantiations with classes, so compiling it for these compiles it for every class the game uses (the bot's
    /// scene queries, the removal of a body from the physics' lists).
    /// </summary>
    private static RuntimeTypeHandle[]? ClassArguments(MethodInfo method)
    {
        var parameters = method.GetGenericArguments();
        var arguments = new RuntimeTypeHandle[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            Type argument = typeof(object);
            foreach (var constraint in parameter.GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters)
                {
                    return null;
                }

                argument = constraint;
            }

            bool needsConstructor = (parameter.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            if (needsConstructor && (argument.IsAbstract || argument.GetConstructor(Type.EmptyTypes) is null))
            {
                return null;
            }

            arguments[i] = argument.TypeHandle;
        }

        return arguments;
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        if (method.GetMethodBody() is null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
            or TypeLoadException or BadImageFormatException or MissingMethodException or System.Security.VerificationException)
        {
            // Not compilable ahead of its first call (an entry point for native code, say): it is compiled when it runs.
        }
    }
}
