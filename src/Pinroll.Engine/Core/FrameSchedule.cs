namespace Pinroll.Engine.Core;

/// <summary>
/// The order of a frame, written down once. <see cref="Runtime.RunFrame"/> walks <see cref="Frame"/> phase by phase,
/// and its <see cref="FramePhase.FixedSteps"/> walks <see cref="Step"/> once for each fixed step due. Systems take
/// part through their hooks, each called in its phase, in <see cref="SystemOrder"/>; components are called in the
/// order they were enabled.
/// </summary>
/// <remarks>
/// The first-frame queue is drained where <see cref="FramePhase.FirstFrameStarts"/> stands: at the start of the frame,
/// at the start of each step, before the per-frame and before the late per-frame callbacks, so a component made
/// anywhere in the frame has its first-frame callback before any other callback of its own.
/// </remarks>
public static class FrameSchedule
{
    private static readonly FramePhase[] frame =
    [
        FramePhase.LatchInput,
        FramePhase.AdvanceClock,
        FramePhase.SystemsBeginFrame,
        FramePhase.FirstFrameStarts,
        FramePhase.FixedSteps,
        FramePhase.PointerEvents,
        FramePhase.FirstFrameStarts,
        FramePhase.Updates,
        FramePhase.FrameRoutines,
        FramePhase.FirstFrameStarts,
        FramePhase.LateUpdates,
        FramePhase.SystemsEndFrame,
        FramePhase.DelayedDestruction,
        FramePhase.Destruction,
        FramePhase.Drawing,
        FramePhase.EndOfFrameRoutines,
        FramePhase.SceneLoad,
        FramePhase.ClearInput,
    ];

    private static readonly FramePhase[] step =
    [
        FramePhase.FirstFrameStarts,
        FramePhase.StepCallbacks,
        FramePhase.Simulation,
        FramePhase.StepRoutines,
    ];

    /// <summary>The phases of one frame, in order.</summary>
    public static ReadOnlySpan<FramePhase> Frame => frame;

    /// <summary>The phases of one fixed step, in order.</summary>
    public static ReadOnlySpan<FramePhase> Step => step;

    /// <summary>
    /// Which share of <see cref="FrameTimings"/> each phase of <see cref="Frame"/> counts towards: the fixed steps
    /// physics (everything a step runs: its first-frame callbacks, the components' step callbacks, the simulation, the
    /// step routines), drawing its own, the rest (input, the clock, the frame's own first-frame round) the update.
    /// </summary>
    internal static ReadOnlySpan<FrameShare> FrameShares => frameShares;

    private static readonly FrameShare[] frameShares = SharesOf(frame);

    private static FrameShare[] SharesOf(FramePhase[] phases)
    {
        var shares = new FrameShare[phases.Length];
        for (int i = 0; i < phases.Length; i++)
        {
            shares[i] = phases[i] == FramePhase.FixedSteps ? FrameShare.Physics
                : phases[i] == FramePhase.Drawing ? FrameShare.Drawing
                : FrameShare.Update;
        }

        return shares;
    }
}
