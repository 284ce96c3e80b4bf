namespace Pinroll.Engine.Core;

/// <summary>
/// A subsystem that runs inside the frame (physics, audio, drawing lists, the interface).
/// Fetched and created on first use with <see cref="Runtime.GetSystem{T}"/>. Each hook is called in its phase of
/// <see cref="FrameSchedule"/>; within a phase, systems run in their <see cref="Order"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Where the system runs among the others in each phase; shutting down goes the other way.</summary>
    protected internal virtual SystemOrder Order => SystemOrder.Game;

    /// <summary>Called once, right after the system is attached to its runtime.</summary>
    protected internal virtual void Attached()
    {
    }

    /// <summary>In <see cref="FramePhase.SystemsBeginFrame"/>: after input is latched and the clock moved, before any physics step.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>In <see cref="FramePhase.Simulation"/>: one physics step, after the components' physics-step callbacks.</summary>
    protected internal virtual void PhysicsStep(float step)
    {
    }

    /// <summary>In <see cref="FramePhase.PointerEvents"/>: after the physics steps, before the per-frame callbacks.</summary>
    protected internal virtual void BeforeFrameCallbacks()
    {
    }

    /// <summary>In <see cref="FramePhase.SystemsEndFrame"/>: after the late callbacks, before deferred destruction and drawing.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The runtime is shutting down; release what the system holds.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
