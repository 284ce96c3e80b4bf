using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// Compiles the bot's code on a worker once, as the first bot is made: the game's own warm-up reaches the bot's code
/// only after the game's, and a headless level began before that, so its first looks at the screen compiled the
/// planner on the game thread (about ten milliseconds of the level). It touches no game state.
/// </summary>
public static class BotWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static int started;

    /// <summary>Starts the warm-up unless it has been started already.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        var thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "Bot code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private static void Run()
    {
        // A plan over a made-up track compiles the planner with the library code it calls for its own types (the
        // sorting of what it sees, say), which preparing its methods alone would leave for the first level.
        TrackReader.WarmUp();
        foreach (var type in new[] { typeof(AutoplayBot), typeof(TrackReader), typeof(SceneSnapshot), typeof(CandidateGrid) })
        {
            foreach (var method in type.GetMethods(Declared))
            {
                Prepare(method);
            }
        }
    }

    private static void Prepare(MethodInfo method)
    {
        if (method.IsAbstract || method.GetMethodBody() is null)
        {
            return;
        }

        try
        {
            if (!method.ContainsGenericParameters)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else if (method.GetGenericArguments().Length == 1)
            {
                // The snapshot's look-ups are asked for components: one compiled copy serves every class.
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [typeof(Component).TypeHandle]);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Left to be compiled where it first runs.
        }
    }
}
