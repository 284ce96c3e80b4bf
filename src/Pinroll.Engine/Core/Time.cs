namespace Pinroll.Engine.Core;

/// <summary>The running game's clocks, in seconds. Read inside a physics step, <see cref="Delta"/> is the fixed step.</summary>
public static class Time
{
    private static FrameClock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => Clock.InPhysicsStep ? Clock.FixedStep : Clock.Delta;

    public static float UnscaledDelta => Clock.UnscaledDelta;

    /// <summary>Scaled seconds since start at the beginning of this frame (the physics clock inside a step).</summary>
    public static float Now => (float)(Clock.InPhysicsStep ? Clock.PhysicsTime : Clock.Time);

    public static float UnscaledNow => (float)Clock.UnscaledTime;

    public static long FrameCount => Clock.Frame;

    public static float FixedStep
    {
        get => Clock.FixedStep;
        set => Clock.FixedStep = value;
    }

    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }

    public static float MaxFrameTime
    {
        get => Clock.MaxFrameTime;
        set => Clock.MaxFrameTime = value;
    }
}
