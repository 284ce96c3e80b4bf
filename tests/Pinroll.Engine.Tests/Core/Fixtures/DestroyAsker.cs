using System.Collections;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// Asks for its target's destruction in frame 1, from the per-frame callback or from an end-of-frame routine,
/// and logs whether the target is still alive in the late callback and in later frames.
/// </summary>
public sealed class DestroyAsker : Component
{
    public EngineObject? Target { get; set; }

    public DestroyTiming Timing { get; set; }

    protected override void OnFrame()
    {
        if (Time.FrameCount == 1 && Timing == DestroyTiming.PerFrameCallback)
            World.Destroy(Target);
        if (Time.FrameCount == 1 && Timing == DestroyTiming.EndOfFrameRoutine)
            StartRoutine(DestroyAtEnd());
        CallLog.Add($"{Time.FrameCount}:frame:{(Target.IsAlive() ? "alive" : "gone")}");
    }

    protected override void OnLateFrame() => CallLog.Add($"{Time.FrameCount}:late:{(Target.IsAlive() ? "alive" : "gone")}");

    private IEnumerator DestroyAtEnd()
    {
        yield return WaitEndOfFrame.Instance;
        World.Destroy(Target);
    }
}
