using System.Runtime.CompilerServices;

namespace Pinroll.Tests;

/// <summary>
/// Threads enough for every test at once: the tests block threads while they wait on the games they run (a test's
/// own runs side by side, each on a pool thread, and the reading of each game's output), and the pool adds a thread
/// only about twice a second once its first (one a core) are busy. Test classes then started up to 25 s late, and
/// a game's output waited to be read.
/// </summary>
internal static class ThreadPoolReserve
{
    private const int Threads = 256;

#pragma warning disable CA2255 // The test assembly's own start, before xunit runs its first test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Reserve()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, Threads), Math.Max(completions, Threads));
    }
}
