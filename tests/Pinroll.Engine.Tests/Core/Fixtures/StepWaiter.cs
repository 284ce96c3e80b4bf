using System.Collections;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>In its first physics step, starts a routine that waits for the physics step.</summary>
public sealed class StepWaiter : Component
{
    private bool started;

    protected override void OnPhysicsStep()
    {
        CallLog.Add("probe:step");
        if (started)
            return;
        started = true;
        StartRoutine(WaitForStep());
    }

    private static IEnumerator WaitForStep()
    {
        yield return WaitPhysicsStep.Instance;
        CallLog.Add("routine:step");
    }
}
