using System.Collections;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// Logs every callback as "probe:phase" and, from its first frame on, one routine per resume slot
/// (one frame, physics step, end of frame), each logging where it woke up.
/// </summary>
public sealed class OrderProbe : Component
{
    /// <summary>The frame whose late callback asks for this object's destruction; 0 for never.</summary>
    public long DestroyInLateFrameOf { get; set; }

    protected override void OnCreate() => CallLog.Add("probe:create");

    protected override void OnEnable() => CallLog.Add("probe:enable");

    protected override void OnFirstFrame()
    {
        CallLog.Add("probe:first");
        StartRoutine(Loop("routine:frame", null));
        StartRoutine(Loop("routine:step", WaitPhysicsStep.Instance));
        StartRoutine(Loop("routine:end", WaitEndOfFrame.Instance));
    }

    protected override void OnPhysicsStep() => CallLog.Add("probe:step");

    protected override void OnFrame() => CallLog.Add("probe:frame");

    protected override void OnLateFrame()
    {
        CallLog.Add("probe:late");
        if (Time.FrameCount == DestroyInLateFrameOf)
            World.Destroy(Object);
    }

    protected override void OnDisable() => CallLog.Add("probe:disable");

    protected override void OnDestroy() => CallLog.Add("probe:destroy");

    private static IEnumerator Loop(string name, object? wait)
    {
        while (true)
        {
            yield return wait;
            CallLog.Add(name);
        }
    }
}
