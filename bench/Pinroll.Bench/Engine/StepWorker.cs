using Pinroll.Engine.Core;

namespace Pinroll.Bench.Engine;

/// <summary>A physics-step callback doing the same work as <see cref="FrameWorker"/>.</summary>
public sealed class StepWorker : Component
{
    public long Count;

    protected override void OnPhysicsStep() => Count++;
}
