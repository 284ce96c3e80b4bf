using System.Collections;

namespace Pinroll.Engine.Core;

/// <summary>
/// Handle to a timed routine: an iterator the runtime resumes after each of its waits.
/// Yield null for one frame, or a <see cref="WaitSeconds"/>, <see cref="WaitUnscaledSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitPhysicsStep"/>,
/// another <see cref="Routine"/> or a nested iterator (run as a child routine and waited for).
/// A stopped routine never runs the rest of its body; its iterator is disposed, so <c>finally</c> blocks run.
/// </summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Body = body;
        IsRunning = true;
    }

    public Component Host { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait { get; set; }

    /// <summary>Seconds to wait until the timer is set, then the clock reading at which the wait ends.</summary>
    internal double WaitTarget { get; set; }

    internal bool TimerSet { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldStep { get; set; }

    internal object? WaitObject { get; set; }

    internal static Routine Finished(Component host)
    {
        var routine = new Routine(host, Array.Empty<object>().GetEnumerator());
        routine.IsRunning = false;
        return routine;
    }

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WaitObject = null;
        Host.ForgetRoutine(this);
        (Body as IDisposable)?.Dispose();
    }

    internal void Complete()
    {
        IsRunning = false;
        WaitObject = null;
        Host.ForgetRoutine(this);
    }
}
