using Pinroll.Engine.Core;

namespace Pinroll.Bench.Engine;

/// <summary>A per-frame callback doing the least work that cannot be optimised away.</summary>
public sealed class FrameWorker : Component
{
    public long Count;

    protected override void OnFrame() => Count++;
}
