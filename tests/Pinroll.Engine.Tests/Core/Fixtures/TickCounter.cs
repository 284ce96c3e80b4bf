using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Counts per-frame and physics-step callbacks and keeps the last frame's scaled time.</summary>
public sealed class TickCounter : Component
{
    public int Frames { get; private set; }

    public int Steps { get; private set; }

    public float LastDelta { get; private set; }

    protected override void OnFrame()
    {
        Frames++;
        LastDelta = Time.Delta;
    }

    protected override void OnPhysicsStep() => Steps++;
}
