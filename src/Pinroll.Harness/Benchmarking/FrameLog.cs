using System.Diagnostics;
using Pinroll.Engine.Core;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// Per-frame measurements of a run: wall time, the runtime's own split into physics, update and drawing, the physics
/// steps run, the time the autoplay took to look at the screen before the frame (outside the frame's wall time), the
/// bytes the main thread allocated, and what kind of frame it was. Storage grows by doubling, so after the first few
/// thousand frames recording allocates nothing and does not disturb what it measures.
/// </summary>
public sealed class FrameLog
{
    private long[] wall = new long[8192];
    private long[] update = new long[8192];
    private long[] physics = new long[8192];
    private long[] draw = new long[8192];
    private long[] bot = new long[8192];
    private int[] steps = new int[8192];
    private long[] bytes = new long[8192];
    private FrameKind[] kinds = new FrameKind[8192];
    private long beganAt;
    private long bytesAtBegin;
    private long pendingBot;
    private bool open;

    public int Count { get; private set; }

    /// <summary>
    /// Call right before the frame runs, after whoever drives the game has decided its input, which took
    /// <paramref name="botTicks"/>.
    /// </summary>
    public void Begin(long botTicks = 0)
    {
        open = true;
        pendingBot = botTicks;
        bytesAtBegin = GC.GetAllocatedBytesForCurrentThread();
        beganAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after the frame (presented, in a window): records it with the runtime's timings.</summary>
    public void End(in FrameTimings timings, FrameKind kind)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtBegin;
        if (!open)
        {
            return;
        }

        open = false;
        if (Count == wall.Length)
        {
            Grow();
        }

        wall[Count] = now - beganAt;
        update[Count] = timings.UpdateTicks;
        physics[Count] = timings.PhysicsTicks;
        draw[Count] = timings.DrawTicks;
        bot[Count] = pendingBot;
        steps[Count] = timings.Steps;
        bytes[Count] = allocated;
        kinds[Count] = kind;
        Count++;
    }

    public ReadOnlySpan<long> WallTicks => wall.AsSpan(0, Count);

    public ReadOnlySpan<long> UpdateTicks => update.AsSpan(0, Count);

    public ReadOnlySpan<long> PhysicsTicks => physics.AsSpan(0, Count);

    public ReadOnlySpan<long> DrawTicks => draw.AsSpan(0, Count);

    public ReadOnlySpan<long> BotTicks => bot.AsSpan(0, Count);

    public ReadOnlySpan<int> Steps => steps.AsSpan(0, Count);

    public ReadOnlySpan<long> Bytes => bytes.AsSpan(0, Count);

    public ReadOnlySpan<FrameKind> Kinds => kinds.AsSpan(0, Count);

    private void Grow()
    {
        int size = wall.Length * 2;
        Array.Resize(ref wall, size);
        Array.Resize(ref update, size);
        Array.Resize(ref physics, size);
        Array.Resize(ref draw, size);
        Array.Resize(ref bot, size);
        Array.Resize(ref steps, size);
        Array.Resize(ref bytes, size);
        Array.Resize(ref kinds, size);
    }
}
