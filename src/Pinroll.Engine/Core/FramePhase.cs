namespace Pinroll.Engine.Core;

/// <summary>One phase of a frame or of a fixed step; <see cref="FrameSchedule"/> lists them in the order they run.</summary>
public enum FramePhase
{
    /// <summary>What the host handed in since the last frame becomes this frame's input: presses and releases show now.</summary>
    LatchInput,

    /// <summary>The clock moves on by the frame's real time, scaled and capped, and counts the fixed steps now due.</summary>
    AdvanceClock,

    /// <summary>Systems begin the frame (<see cref="RuntimeSystem.BeginFrame"/>): audio is fed, the physics solver warms up.</summary>
    SystemsBeginFrame,

    /// <summary>Components enabled since the last of these phases get their first-frame callback, before any other callback of theirs.</summary>
    FirstFrameStarts,

    /// <summary>The fixed steps due, none, one or several, each walking <see cref="FrameSchedule.Step"/> on that step's clock.</summary>
    FixedSteps,

    /// <summary>In a step: the components' physics-step callbacks.</summary>
    StepCallbacks,

    /// <summary>In a step: systems step (<see cref="RuntimeSystem.PhysicsStep"/>); the physics world moves, then reports triggers and contacts.</summary>
    Simulation,

    /// <summary>In a step: routines waiting for the next physics step resume, after its trigger and contact reports.</summary>
    StepRoutines,

    /// <summary>Systems that act on input before the per-frame callbacks (<see cref="RuntimeSystem.BeforeFrameCallbacks"/>): the interface sends pointer events.</summary>
    PointerEvents,

    /// <summary>The components' per-frame callbacks.</summary>
    Updates,

    /// <summary>Routines waiting a frame, scaled or unscaled seconds, or another routine, resume.</summary>
    FrameRoutines,

    /// <summary>The components' late per-frame callbacks.</summary>
    LateUpdates,

    /// <summary>Systems end the frame's updates (<see cref="RuntimeSystem.EndFrame"/>): joints enabled this frame are made, light and shake are set for drawing.</summary>
    SystemsEndFrame,

    /// <summary>Destructions asked for with a delay that has run out are asked for now.</summary>
    DelayedDestruction,

    /// <summary>What was asked to be destroyed this frame gets its disable and destroy callbacks and is gone before drawing.</summary>
    Destruction,

    /// <summary>The frame's drawer draws every camera, then the interface.</summary>
    Drawing,

    /// <summary>Routines waiting for the end of the frame resume: all is drawn, the picture is not shown yet.</summary>
    EndOfFrameRoutines,

    /// <summary>A scene load asked for and due is carried out last, so the next frame's work all happens in the new scene.</summary>
    SceneLoad,

    /// <summary>This frame's key edges, pointer movement and scrolling are cleared.</summary>
    ClearInput,
}
