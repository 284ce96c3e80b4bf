using System.Collections;

namespace Pinroll.Engine.Core;

/// <summary>Keeps the waiting routines in the slot of the frame where each resumes, and resumes them there.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    // Seconds of float rounding allowed when comparing a wait's target with the clock.
    private const double TimeTolerance = 1e-6;

    private List<Routine> frameSlot = new();
    private List<Routine> physicsSlot = new();
    private List<Routine> endOfFrameSlot = new();
    private List<Routine> scratch = new();

    public int WaitingCount => frameSlot.Count + physicsSlot.Count + endOfFrameSlot.Count;

    public void Start(Routine routine) => Advance(routine);

    /// <summary>Resumes routines waiting a frame, seconds, a condition or a child (after the per-frame callbacks).</summary>
    public void RunFrameSlot() => RunSlot(ref frameSlot);

    /// <summary>Resumes routines waiting for the physics step that has just run.</summary>
    public void RunPhysicsSlot() => RunSlot(ref physicsSlot);

    /// <summary>Resumes routines waiting for the end of the frame (after drawing).</summary>
    public void RunEndOfFrameSlot() => RunSlot(ref endOfFrameSlot);

    public void Clear()
    {
        foreach (var list in new[] { frameSlot, physicsSlot, endOfFrameSlot })
        {
            foreach (var r in list)
            {
                r.Stop();
            }

            list.Clear();
        }
    }

    private void RunSlot(ref List<Routine> slot)
    {
        if (slot.Count == 0)
        {
            return;
        }

        // Swap in the scratch list: routines that yield again while this slot runs wait for a later pass.
        var current = slot;
        slot = scratch;
        scratch = current;
        for (int i = 0; i < current.Count; i++)
        {
            var routine = current[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            if (IsReady(routine))
            {
                Advance(routine);
            }
            else
            {
                slot.Add(routine);
            }
        }

        current.Clear();
    }

    private bool IsReady(Routine r)
    {
        bool laterFrame = clock.Frame > r.YieldFrame;
        return r.Wait switch
        {
            RoutineWait.Frame => laterFrame,
            RoutineWait.ScaledSeconds => laterFrame && TimerDone(r, clock.Time),
            RoutineWait.UnscaledSeconds => laterFrame && TimerDone(r, clock.UnscaledTime),
            RoutineWait.Until => laterFrame && ((Func<bool>)r.WaitObject!)(),
            RoutineWait.While => laterFrame && !((Func<bool>)r.WaitObject!)(),
            RoutineWait.Child => laterFrame && !((Routine)r.WaitObject!).IsRunning,
            RoutineWait.PhysicsStep => clock.StepCount > r.YieldStep,
            RoutineWait.EndOfFrame => true,
            _ => true,
        };
    }

    /// <summary>
    /// A timed wait counts from the end of the frame it was asked in, so a long frame uses none of it. The
    /// clock is only read at frame starts, and the next frame's start is that end: the timer is set there.
    /// </summary>
    private static bool TimerDone(Routine r, double now)
    {
        if (!r.TimerSet)
        {
            r.TimerSet = true;
            r.WaitTarget = now + r.WaitTarget;
        }

        return now + TimeTolerance >= r.WaitTarget;
    }

    private void Advance(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // Deactivating or destroying the host stops its routines at once, so only a start can meet a dead host.
        if (routine.Host.IsDestroyed)
        {
            routine.Stop();
            return;
        }

        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch
        {
            routine.Complete();
            throw;
        }

        if (!routine.IsRunning)
        {
            return; // stopped from inside its own body
        }

        if (!more)
        {
            routine.Complete();
            return;
        }

        routine.YieldFrame = clock.Frame;
        routine.WaitObject = null;
        routine.TimerSet = false;
        object? yielded = routine.Body.Current;
        if (yielded is null)
        {
            // The common "wait one frame": skip the type tests below.
            routine.Wait = RoutineWait.Frame;
            frameSlot.Add(routine);
            return;
        }

        switch (yielded)
        {
            case WaitSeconds wait:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.WaitTarget = wait.Seconds;
                frameSlot.Add(routine);
                break;
            case WaitUnscaledSeconds wait:
                routine.Wait = RoutineWait.UnscaledSeconds;
                routine.WaitTarget = wait.Seconds;
                frameSlot.Add(routine);
                break;
            case WaitUntil wait:
                routine.Wait = RoutineWait.Until;
                routine.WaitObject = wait.Condition;
                frameSlot.Add(routine);
                break;
            case WaitWhile wait:
                routine.Wait = RoutineWait.While;
                routine.WaitObject = wait.Condition;
                frameSlot.Add(routine);
                break;
            case IWaitCondition condition:
                routine.Wait = RoutineWait.Until;
                routine.WaitObject = (Func<bool>)condition.IsComplete;
                frameSlot.Add(routine);
                break;
            case Routine child:
                routine.Wait = RoutineWait.Child;
                routine.WaitObject = child;
                frameSlot.Add(routine);
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Child;
                routine.WaitObject = routine.Host.StartRoutine(nested);
                frameSlot.Add(routine);
                break;
            case WaitPhysicsStep:
                routine.Wait = RoutineWait.PhysicsStep;

                // Asked during a step's callbacks, the step under way is the next one to finish.
                routine.YieldStep = clock.InPhysicsStep ? clock.StepCount - 1 : clock.StepCount;
                physicsSlot.Add(routine);
                break;
            case WaitEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                endOfFrameSlot.Add(routine);
                break;
            default:
                routine.Wait = RoutineWait.Frame;
                frameSlot.Add(routine);
                break;
        }
    }
}
