using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class FrameOrderTests
{
    // One physics step: the components' step callbacks, the simulation, then routines waiting for the step.
    private const string Step = "probe:step sys:simulate routine:step";

    [Theory]
    [InlineData(0.01, 0, 1)] // half a step per frame: none in the first frame, one in the second
    [InlineData(0.02, 1, 1)]
    [InlineData(0.06, 3, 3)]
    public void One_frame_calls_back_in_a_fixed_order(double frameTime, int stepsInFirst, int stepsInSecond)
    {
        CallLog.Reset();
        using var host = new HeadlessHost((float)frameTime) { Drawer = new RecordingDrawer() };
        host.Runtime.AddSystem(new RecordingSystem());
        host.Runtime.Clock.FixedStep = 0.02f;
        new SceneObject("Probe").AddComponent<OrderProbe>().DestroyInLateFrameOf = 2;

        Assert.Equal("probe:create probe:enable", CallLog.Joined);

        CallLog.Reset();
        host.Step();
        Assert.Equal(
            Join("sys:begin probe:first", Steps(stepsInFirst),
                "sys:input probe:frame probe:late sys:end draw routine:end"),
            CallLog.Joined);

        CallLog.Reset();
        host.Step();
        Assert.Equal(
            Join("sys:begin", Steps(stepsInSecond),
                "sys:input probe:frame routine:frame probe:late sys:end probe:disable probe:destroy draw"),
            CallLog.Joined);

        CallLog.Reset();
        host.Step();
        // Gone: nothing of the probe or its routines is called any more.
        Assert.Equal(
            Join("sys:begin", string.Join(' ', Enumerable.Repeat("sys:simulate", host.Runtime.LastFrameTimings.Steps)),
                "sys:input sys:end draw"),
            CallLog.Joined);
    }

    private static string Steps(int count) => string.Join(' ', Enumerable.Repeat(Step, count));

    private static string Join(params string[] parts) => string.Join(' ', parts.Where(p => p.Length > 0));
}
