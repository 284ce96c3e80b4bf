using System.Diagnostics;

namespace Pinroll.Engine.Core;

/// <summary>Where one frame's time went, in stopwatch ticks: physics steps, game callbacks, drawing.</summary>
public readonly record struct FrameTimings(int Steps, long PhysicsTicks, long UpdateTicks, long DrawTicks)
{
    public double PhysicsMilliseconds => PhysicsTicks * 1000.0 / Stopwatch.Frequency;

    public double UpdateMilliseconds => UpdateTicks * 1000.0 / Stopwatch.Frequency;

    public double DrawMilliseconds => DrawTicks * 1000.0 / Stopwatch.Frequency;
}
