/*
 * Adds one per virtual Tick, the same work as FrameWorker's callback.
 */
namespace Pinroll.Bench.Engine;

public sealed class PlainCountingWorker : PlainWorker
{
    public long Count;

    public override void Tick() => Count++;
}
