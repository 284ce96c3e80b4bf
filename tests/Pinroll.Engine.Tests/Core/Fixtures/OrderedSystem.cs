using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// A subsystem of a given order that logs "name:hook" where the frame and the shutdown call it. A runtime holds one
/// system per type, so each test derives one type per order it needs.
/// </summary>
public abstract class OrderedSystem(string name, SystemOrder order) : RuntimeSystem
{
    protected internal override SystemOrder Order => order;

    protected internal override void BeginFrame() => CallLog.Add(name + ":begin");

    protected internal override void PhysicsStep(float step) => CallLog.Add(name + ":step");

    protected internal override void EndFrame() => CallLog.Add(name + ":end");

    protected internal override void Shutdown() => CallLog.Add(name + ":shutdown");
}
