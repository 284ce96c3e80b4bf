namespace Pinroll.Engine.Core;

/// <summary>
/// A subsystem that runs inside the frame (physics, audio, drawing lists, the interface).
/// Fetched and created on first use with <see cref="Runtime.GetSystem{T}"/>; hooks run in registration order.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Called once, right after the system is attached to its runtime.</summary>
    protected internal virtual void Attached()
    {
    }

    /// <summary>Start of the frame, after input was sampled and before any physics step.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step, after the components' physics-step callbacks.</summary>
    protected internal virtual void PhysicsStep(float step)
    {
    }

    /// <summary>After the physics steps, before the per-frame callbacks (pointer events go here).</summary>
    protected internal virtual void BeforeFrameCallbacks()
    {
    }

    /// <summary>After the late callbacks, before deferred destruction and drawing.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The runtime is shutting down; release what the system holds.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
