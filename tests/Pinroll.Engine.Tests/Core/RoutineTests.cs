/*
 * Checks when routines start, wake and end on a running game. Each test gets its own host and a
 * RoutineHost component, starts iterators on it, advances frames with Step and compares what they
 * wrote to CallLog. The constructor has already run frame 1, so a routine started in a test body
 * logs 1 in its first segment and can resume from frame 2 on. The helpers at the end supply the
 * common routine bodies and the changes made to the host.
 */
using System.Collections;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Not a frame number: marks a wait that must still be pending after the frames run, so the
    /// expected log is empty.
    /// </summary>
    private const int Never = -1;

    /// <summary>
    /// Made before the constructor body runs, so the runtime exists when the scene object is
    /// created. Frames last 0.1 s unless a test changes FrameTime.
    /// </summary>
    private readonly HeadlessHost _host = new(0.1f);
    private readonly RoutineHost _routines;

    public RoutineTests()
    {
        CallLog.Reset();
        _routines = new SceneObject("Host").AddComponent<RoutineHost>();
        _host.Step(); // routines below start between frame 1 and frame 2
    }

    public void Dispose() => _host.Dispose();

    // Frames last 0.1 real seconds; the 0.3 s countdown starts at the end of frame 1, which is frame 2's start.
    [Theory]
    [InlineData(false, 1.0, 5)]
    [InlineData(false, 2.0, 4)]
    [InlineData(false, 0.5, 8)]
    [InlineData(false, 0.0, Never)]
    [InlineData(true, 1.0, 5)]
    [InlineData(true, 2.0, 5)]
    [InlineData(true, 0.0, 5)] // real seconds keep counting while the game is paused
    public void Timed_waits_resume_in_the_first_frame_after_the_time_has_passed(bool unscaled, double scale, int expectedFrame)
    {
        Time.Scale = (float)scale;
        // At scale 1, frames 3, 4 and 5 start 0.1, 0.2 and 0.3 s into the countdown, so frame 5
        // wakes it. Scale 2 passes 0.3 s in frame 4, and scale 0.5 needs six frames after frame 2.
        object wait = unscaled ? new WaitUnscaledSeconds(0.3f) : new WaitSeconds(0.3f);

        _routines.StartRoutine(LogAfter(wait, "woke"));
        _host.Step(20);

        Assert.Equal(expectedFrame == Never ? "" : $"{expectedFrame}:woke", CallLog.Joined);
    }

    [Fact]
    public void A_long_frame_uses_none_of_a_wait_asked_for_during_it()
    {
        _routines.StartRoutine(LogAfter(new WaitUnscaledSeconds(0.5f), "woke"));

        // The countdown begins at frame 2's start, so the long second before it does not count.
        // Five frames of 0.1 s then make up the 0.5 s, which gives frame 7; counting from the
        // request would wake it in frame 2.
        _host.FrameTime = 1f; // frame 1 blocked for a second: frame 2 starts a second later
        _host.Step();
        _host.FrameTime = 0.1f;
        _host.Step(10);

        Assert.Equal("7:woke", CallLog.Joined);
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        CallLog.Add("before");
        var waiting = _routines.StartRoutine(Segments());
        CallLog.Add("after");
        var done = _routines.StartRoutine(Instant());

        Assert.Equal("before 1:segment-1 after instant", CallLog.Joined);
        Assert.True(waiting.IsRunning);
        Assert.False(done.IsRunning, "a routine that never yields completes inside the start call");

        _host.Step();
        Assert.Equal("before 1:segment-1 after instant 2:segment-2", CallLog.Joined);
        Assert.False(waiting.IsRunning);

        static IEnumerator Segments()
        {
            CallLog.Add($"{Time.FrameCount}:segment-1");
            yield return null;
            CallLog.Add($"{Time.FrameCount}:segment-2");
        }

        static IEnumerator Instant()
        {
            CallLog.Add("instant");
            // The yield makes this method an iterator although it has nothing to wait for.
            yield break;
        }
    }

    [Theory]
    [InlineData(RoutineHostChange.DisableComponent, true, 4)]
    [InlineData(RoutineHostChange.DeactivateObject, false, 0)]
    [InlineData(RoutineHostChange.DeactivateParent, false, 0)]
    [InlineData(RoutineHostChange.DestroyComponent, false, 1)] // destruction waits for the end of the frame
    [InlineData(RoutineHostChange.DestroyObject, false, 1)]
    public void Routines_live_with_their_object_not_with_the_enabled_flag(RoutineHostChange change, bool keepsRunning, int ticks)
    {
        // The routine's object gets a parent so that one row can deactivate it from above, leaving
        // its own active flag alone.
        var parent = new SceneObject("Parent");
        _routines.Object.WithParent(parent);
        var routine = _routines.StartRoutine(EveryFrame());

        // A disabled component ticks in all four frames. Deactivation ends the routine before
        // frame 2, giving no ticks, while a destroyed host still lives through frame 2 and gives
        // one.
        Apply(change, parent, active: false);
        _host.Step(2);
        Apply(change, parent, active: true); // activating or enabling again brings nothing back
        _host.Step(2);

        Assert.Equal(keepsRunning, routine.IsRunning);
        Assert.Equal(ticks, CallLog.Lines.Count);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_stopping_all_ends_every_one()
    {
        var first = _routines.StartRoutine(EveryFrame("a"));
        var second = _routines.StartRoutine(EveryFrame("b"));
        var third = _routines.StartRoutine(EveryFrame("c"));

        _routines.StopRoutine(second);
        // Stopping null must be accepted and leave the running routines alone.
        _routines.StopRoutine(null);
        _host.Step();
        Assert.Equal("a c", CallLog.Joined);

        _routines.StopAllRoutines();
        _host.Step();
        Assert.Equal("a c", CallLog.Joined);
        Assert.All([first, second, third], r => Assert.False(r.IsRunning));
    }

    [Fact]
    public void A_stopped_routine_runs_none_of_the_rest_of_its_body_but_its_finally_blocks()
    {
        // The start call runs the body up to the yield, which puts it inside the try. An iterator
        // disposed before its first segment would skip the finally block.
        var routine = _routines.StartRoutine(Guarded());

        _routines.StopRoutine(routine);
        _host.Step(2);

        Assert.Equal("finally", CallLog.Joined);

        static IEnumerator Guarded()
        {
            try
            {
                yield return null;
                CallLog.Add("rest");
            }
            finally
            {
                CallLog.Add("finally");
            }
        }
    }

    [Fact]
    public void Condition_waits_are_checked_after_the_per_frame_callbacks_from_the_next_frame_on()
    {
        bool open = true;
        _routines.StartRoutine(LogAfter(new WaitUntil(() => open), "until"));
        _routines.StartRoutine(LogAfter(new WaitWhile(() => !open), "while"));
        // Both conditions already hold, yet the waits end in frame 2 and not inside the start
        // calls. They wake in the order they were started.
        _host.Step(); // true already when asked: still waits for a later frame
        bool gate = false;
        _routines.StartRoutine(LogAfter(new WaitUntil(() => gate), "gate"));
        // Frames 3 and 4 find the gate closed, so opening it between frames lets the wait end in
        // frame 5.
        _host.Step(2);

        gate = true;
        _host.Step(2);

        Assert.Equal("2:until 2:while 5:gate", CallLog.Joined);
    }

    [Fact]
    public void A_nested_iterator_or_routine_handle_is_waited_for()
    {
        _routines.StartRoutine(Parent());
        Assert.Equal("1:parent 1:child-0", CallLog.Joined);

        _host.Step(3);

        // The parent goes on in frame 3, the same frame in which its nested iterator ends. The
        // handle's routine is already over when yielded, and still costs the parent one frame.
        Assert.Equal("1:parent 1:child-0 2:child-1 3:child-2 3:parent-after-child 4:parent-after-handle", CallLog.Joined);

        IEnumerator Parent()
        {
            CallLog.Add($"{Time.FrameCount}:parent");
            yield return Child();
            CallLog.Add($"{Time.FrameCount}:parent-after-child");
            yield return _routines.StartRoutine(Wait());
            CallLog.Add($"{Time.FrameCount}:parent-after-handle");
        }

        static IEnumerator Child()
        {
            CallLog.Add($"{Time.FrameCount}:child-0");
            yield return null;
            CallLog.Add($"{Time.FrameCount}:child-1");
            yield return null;
            CallLog.Add($"{Time.FrameCount}:child-2");
        }

        static IEnumerator Wait()
        {
            yield break; // finished at once: the parent still waits for a later frame
        }
    }

    [Fact]
    public void Waiting_for_the_physics_step_inside_a_step_resumes_after_that_step()
    {
        _host.Runtime.AddSystem(new RecordingSystem());
        _host.FrameTime = 0.04f; // two steps
        new SceneObject("Waiter").AddComponent<StepWaiter>();

        _host.Step();

        // The routine starts in the first step's callback and wakes after that step's simulation.
        // It waits only once, so the second step has no routine entry.
        Assert.Equal(
            "sys:begin probe:step sys:simulate routine:step probe:step sys:simulate sys:input sys:end",
            CallLog.Joined);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        _routines.Object.SetActive(false);
        // Capturing must begin before the start call, or its error would be missed. The caller
        // still gets a handle, one that is not running, and the error names the object.
        using var log = Log.Capture();

        var routine = _routines.StartRoutine(EveryFrame());

        Assert.False(routine.IsRunning);
        Assert.Empty(CallLog.Lines);
        Assert.Contains(log.Errors, e => e.Contains("'Host'"));
    }

    /// <summary>
    /// Called with active false to make the change and with true to undo it. The guards on the
    /// destroy cases make the second call do nothing, as a destroyed host cannot be restored.
    /// </summary>
    private void Apply(RoutineHostChange change, SceneObject parent, bool active)
    {
        switch (change)
        {
            case RoutineHostChange.DisableComponent:
                _routines.Enabled = active;
                break;
            case RoutineHostChange.DeactivateObject:
                _routines.Object.SetActive(active);
                break;
            case RoutineHostChange.DeactivateParent:
                parent.SetActive(active);
                break;
            case RoutineHostChange.DestroyComponent when !active:
                World.Destroy(_routines);
                break;
            case RoutineHostChange.DestroyObject when !active:
                World.Destroy(_routines.Object);
                break;
        }
    }

    /// <summary>
    /// Logs the frame in which the wait ended, so a test can read the wake-up time from the log.
    /// </summary>
    private static IEnumerator LogAfter(object wait, string name)
    {
        yield return wait;
        CallLog.Add($"{Time.FrameCount}:{name}");
    }

    /// <summary>
    /// Yields before it logs, so the start call adds no entry and the number of entries equals the
    /// number of resumes. It has no end of its own: it runs until it is stopped or its host ends
    /// it.
    /// </summary>
    private static IEnumerator EveryFrame(string name = "tick")
    {
        while (true)
        {
            yield return null;
            CallLog.Add(name);
        }
    }
}
