using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>A subsystem that only logs where the frame calls it: its step stands for the physics simulation.</summary>
public sealed class RecordingSystem : RuntimeSystem
{
    protected internal override void BeginFrame() => CallLog.Add("sys:begin");

    protected internal override void PhysicsStep(float step) => CallLog.Add("sys:simulate");

    protected internal override void BeforeFrameCallbacks() => CallLog.Add("sys:input");

    protected internal override void EndFrame() => CallLog.Add("sys:end");
}
