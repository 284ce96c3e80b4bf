using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

/// <summary>The frame's order as written in <see cref="FrameSchedule"/>, and the loop that walks it.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class FrameScheduleTests
{
    /// <summary>The frame with each fixed step's phases in place of the step pass, as one step runs them.</summary>
    private static List<FramePhase> FrameWithOneStep()
    {
        var phases = new List<FramePhase>();
        foreach (var phase in FrameSchedule.Frame.ToArray())
        {
            if (phase == FramePhase.FixedSteps)
                phases.AddRange(FrameSchedule.Step.ToArray());
            else
                phases.Add(phase);
        }

        return phases;
    }

    // The order every component and routine relies on, from the frame's first phase to its last.
    [Theory]
    [InlineData(FramePhase.LatchInput, FramePhase.StepCallbacks)] // input is fresh before any step
    [InlineData(FramePhase.AdvanceClock, FramePhase.StepCallbacks)]
    [InlineData(FramePhase.StepCallbacks, FramePhase.Simulation)]
    [InlineData(FramePhase.Simulation, FramePhase.StepRoutines)] // a step's waiters see its trigger and contact reports
    [InlineData(FramePhase.StepRoutines, FramePhase.PointerEvents)]
    [InlineData(FramePhase.PointerEvents, FramePhase.Updates)] // pointer events come before the per-frame callbacks
    [InlineData(FramePhase.Updates, FramePhase.FrameRoutines)]
    [InlineData(FramePhase.FrameRoutines, FramePhase.LateUpdates)]
    [InlineData(FramePhase.LateUpdates, FramePhase.DelayedDestruction)]
    [InlineData(FramePhase.DelayedDestruction, FramePhase.Destruction)] // a delay run out is carried out this frame
    [InlineData(FramePhase.Destruction, FramePhase.Drawing)] // nothing destroyed is drawn
    [InlineData(FramePhase.Drawing, FramePhase.EndOfFrameRoutines)]
    [InlineData(FramePhase.EndOfFrameRoutines, FramePhase.SceneLoad)] // a load waits until the frame is done
    [InlineData(FramePhase.SceneLoad, FramePhase.ClearInput)]
    [InlineData(FramePhase.SystemsBeginFrame, FramePhase.StepCallbacks)]
    [InlineData(FramePhase.LateUpdates, FramePhase.SystemsEndFrame)]
    [InlineData(FramePhase.SystemsEndFrame, FramePhase.Drawing)] // joints enabled this frame exist when it is drawn
    public void A_frame_runs_one_phase_before_the_other(FramePhase earlier, FramePhase later)
    {
        var phases = FrameWithOneStep();

        Assert.True(phases.IndexOf(earlier) < phases.IndexOf(later), $"{earlier} runs before {later}: " + string.Join(", ", phases));
    }

    [Fact]
    public void Every_phase_runs_once_a_frame_or_once_a_step_and_first_frame_starts_before_each_callback_pass()
    {
        var phases = FrameWithOneStep();

        foreach (var phase in Enum.GetValues<FramePhase>().Where(p => p is not (FramePhase.FirstFrameStarts or FramePhase.FixedSteps)))
            Assert.True(phases.Count(p => p == phase) == 1, $"{phase} once: " + string.Join(", ", phases));
        // Drained at the frame's start and straight before each pass of component callbacks, and nowhere else: a
        // component enabled anywhere in the frame has its first-frame callback before any other of its own.
        var drainedBefore = phases.Zip(phases.Skip(1)).Where(pair => pair.First == FramePhase.FirstFrameStarts).Select(pair => pair.Second);
        Assert.Equal([FramePhase.StepCallbacks, FramePhase.Updates, FramePhase.LateUpdates], drainedBefore.Skip(1));
        Assert.True(phases.IndexOf(FramePhase.FirstFrameStarts) < phases.IndexOf(FramePhase.StepCallbacks) - 1,
            "a drain at the frame's start, before the step pass, for a frame that runs no step");
    }

    // What the probe, the recording system and the drawer write in each phase of a frame that creates and destroys
    // nothing; the phases that write nothing there are left out.
    private static readonly Dictionary<FramePhase, string> Writes = new()
    {
        [FramePhase.SystemsBeginFrame] = "sys:begin",
        [FramePhase.StepCallbacks] = "probe:step",
        [FramePhase.Simulation] = "sys:simulate",
        [FramePhase.StepRoutines] = "routine:step",
        [FramePhase.PointerEvents] = "sys:input",
        [FramePhase.Updates] = "probe:frame",
        [FramePhase.FrameRoutines] = "routine:frame",
        [FramePhase.LateUpdates] = "probe:late",
        [FramePhase.SystemsEndFrame] = "sys:end",
        [FramePhase.Drawing] = "draw",
        [FramePhase.EndOfFrameRoutines] = "routine:end",
    };

    [Theory]
    [InlineData(0.01, 1)]
    [InlineData(0.02, 1)]
    [InlineData(0.06, 3)]
    public void The_loop_calls_back_in_the_order_of_the_list(double frameTime, int stepsInSecondFrame)
    {
        CallLog.Reset();
        using var host = new HeadlessHost((float)frameTime) { Drawer = new RecordingDrawer() };
        host.Runtime.AddSystem(new RecordingSystem());
        host.Runtime.Clock.FixedStep = 0.02f;
        new SceneObject("Probe").AddComponent<OrderProbe>();
        host.Step();

        CallLog.Reset();
        host.Step();

        var expected = new List<string>();
        foreach (var phase in FrameSchedule.Frame.ToArray())
        {
            if (phase == FramePhase.FixedSteps)
            {
                for (int s = 0; s < stepsInSecondFrame; s++)
                    expected.AddRange(FrameSchedule.Step.ToArray().Where(Writes.ContainsKey).Select(p => Writes[p]));
            }
            else if (Writes.TryGetValue(phase, out var written))
            {
                expected.Add(written);
            }
        }

        Assert.Equal(string.Join(' ', expected), CallLog.Joined);
    }

    private sealed class Physics() : OrderedSystem("physics", SystemOrder.Physics);

    private sealed class Rendering() : OrderedSystem("rendering", SystemOrder.Rendering);

    /// <summary>Asks for a system that runs before it from inside its own pass, as a click may ask for the sound.</summary>
    private sealed class RenderingThatAsks() : OrderedSystem("rendering", SystemOrder.Rendering)
    {
        protected internal override void BeginFrame()
        {
            base.BeginFrame();
            Runtime.GetSystem<Physics>();
        }
    }

    [Fact]
    public void A_system_asked_for_during_a_pass_joins_from_the_next_one_and_moves_no_other()
    {
        CallLog.Reset();
        using var host = new HeadlessHost(0.01f);
        host.Runtime.AddSystem(new RenderingThatAsks());

        host.Step(2);

        Assert.Equal(
            "rendering:begin physics:end rendering:end " +
            "physics:begin rendering:begin physics:step rendering:step physics:end rendering:end",
            CallLog.Joined);
    }

    private sealed class GameFirst() : OrderedSystem("game-a", SystemOrder.Game);

    private sealed class GameSecond() : OrderedSystem("game-b", SystemOrder.Game);

    [Theory]
    [InlineData("physics rendering game-a game-b")]
    [InlineData("game-a rendering game-b physics")]
    [InlineData("rendering game-a physics game-b")]
    public void Systems_run_in_their_declared_order_whichever_was_asked_for_first(string addOrder)
    {
        CallLog.Reset();
        using (var host = new HeadlessHost(0.02f))
        {
            foreach (var name in addOrder.Split(' '))
            {
                host.Runtime.AddSystem(name switch
                {
                    "physics" => new Physics(),
                    "rendering" => new Rendering(),
                    "game-a" => new GameFirst(),
                    _ => new GameSecond(),
                });
            }

            host.Step();
        }

        // The game's own systems keep the order they were added in, after the engine's; shutting down goes backwards.
        Assert.Equal(
            "physics:begin rendering:begin game-a:begin game-b:begin physics:step rendering:step game-a:step game-b:step " +
            "physics:end rendering:end game-a:end game-b:end " +
            "game-b:shutdown game-a:shutdown rendering:shutdown physics:shutdown",
            CallLog.Joined);
    }
}
