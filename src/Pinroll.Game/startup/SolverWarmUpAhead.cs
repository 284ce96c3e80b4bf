namespace Pinroll.Game.Startup;

/// <summary>
/// The physics solver's warm-up, which a window's start waits for before its first scene, begun on another core the
/// moment the program starts: begun later, when the game was put together, it ended after the content check and the
/// loading screen waited for it.
/// </summary>
public static class SolverWarmUpAhead
{
    private static readonly object Gate = new();
    private static Task? warmingUp;

    /// <summary>Begins the warm-up on another core; no body of a game may be made until <see cref="Warming"/> has ended.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            warmingUp ??= Task.Run(PhysicsSystem.WarmUpSolver);
        }
    }

    /// <summary>The warm-up begun ahead, or begun now; once it has ended, every later call gets it ended.</summary>
    internal static Task Warming
    {
        get
        {
            lock (Gate)
            {
                return warmingUp ??= Task.Run(PhysicsSystem.WarmUpSolver);
            }
        }
    }
}
