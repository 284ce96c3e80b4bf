using Pinroll.Harness.Autoplay;
using System.Diagnostics;
using System.Runtime;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// What one level cost: its frames, wall time, bytes allocated, garbage collections of each generation and the time
/// they paused the game, and the code compiled on the way. The wall time runs from the level's first frame to its
/// result screen and holds everything done in between: the frames themselves and the autoplay's look at the screen
/// before each of them.
/// </summary>
public sealed class LevelMeasure
{
    private readonly int[] collectionsAtStart = new int[3];
    private readonly long startTimestamp;
    private readonly long bytesAtStart;
    private readonly TimeSpan jitAtStart;
    private readonly TimeSpan pausedAtStart;
    private readonly long methodsAtStart;

    public LevelMeasure(int level, int firstFrame)
    {
        Level = level;
        FirstFrame = firstFrame;
        for (int g = 0; g < collectionsAtStart.Length; g++)
        {
            collectionsAtStart[g] = GC.CollectionCount(g);
        }

        bytesAtStart = GC.GetTotalAllocatedBytes(precise: false);
        jitAtStart = JitInfo.GetCompilationTime(currentThread: true);
        pausedAtStart = GC.GetTotalPauseDuration();
        methodsAtStart = JitInfo.GetCompiledMethodCount(currentThread: true);
        startTimestamp = Stopwatch.GetTimestamp();
    }

    public int Level { get; }

    /// <summary>Index in the run's <see cref="FrameLog"/> of the level's first frame.</summary>
    public int FirstFrame { get; }

    public int Frames { get; private set; }

    public double WallSeconds { get; private set; }

    public long AllocatedBytes { get; private set; }

    /// <summary>Time the main thread spent compiling code during the level, and how many methods it compiled.</summary>
    public double JitSeconds { get; private set; }

    public long JitMethods { get; private set; }

    /// <summary>Time garbage collections held the game still during the level.</summary>
    public double GcPauseSeconds { get; private set; }

    /// <summary>Collections of generation 0, 1 and 2 during the level.</summary>
    public int[] Collections { get; } = new int[3];

    public LevelResult? End { get; private set; }

    /// <param name="excludedTicks">Stopwatch ticks the measuring itself spent meanwhile, left out of the wall time.</param>
    public void Finish(int frameAfterLast, LevelResult end, long excludedTicks = 0)
    {
        WallSeconds = (Stopwatch.GetTimestamp() - startTimestamp - excludedTicks) / (double)Stopwatch.Frequency;
        AllocatedBytes = GC.GetTotalAllocatedBytes(precise: false) - bytesAtStart;
        JitSeconds = (JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalSeconds;
        JitMethods = JitInfo.GetCompiledMethodCount(currentThread: true) - methodsAtStart;
        GcPauseSeconds = (GC.GetTotalPauseDuration() - pausedAtStart).TotalSeconds;
        for (int g = 0; g < Collections.Length; g++)
        {
            Collections[g] = GC.CollectionCount(g) - collectionsAtStart[g];
        }

        Frames = frameAfterLast - FirstFrame;
        End = end;
    }
}
