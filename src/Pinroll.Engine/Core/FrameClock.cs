namespace Pinroll.Engine.Core;

/// <summary>
/// The game's clocks and the fixed-step accumulator. Pure arithmetic: the host tells it how much real
/// time passed, and it says how many physics steps the frame runs; it never reads a wall clock.
/// </summary>
public sealed class FrameClock
{
    // Allowed float error when deciding whether one more step fits into the frame's time.
    private const double StepTolerance = 1e-9;

    private float fixedStep = 0.02f;
    private float scale = 1f;
    private float maxFrameTime = 1f / 3f;

    /// <summary>Scaled seconds since start, as it stood at the beginning of the current frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the current frame, after the cap.</summary>
    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled time at which the most recent physics step began.</summary>
    public double PhysicsTime { get; private set; }

    public long Frame { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long StepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds (0.02 by default).</summary>
    public float FixedStep
    {
        get => fixedStep;
        set => fixedStep = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be positive.");
    }

    /// <summary>Global time scale: 1 is normal, 0 stops scaled time and physics steps. Negative values are ignored.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (value >= 0f && float.IsFinite(value))
            {
                scale = value;
            }
        }
    }

    /// <summary>Cap on one frame's scaled time, so a stall does not run hundreds of steps. Never below one step.</summary>
    public float MaxFrameTime
    {
        get => MathF.Max(maxFrameTime, fixedStep);
        set => maxFrameTime = value;
    }

    /// <summary>Begins a frame of <paramref name="realSeconds"/> and returns how many physics steps it runs.</summary>
    public int BeginFrame(double realSeconds)
    {
        if (!(realSeconds > 0) || !double.IsFinite(realSeconds))
        {
            realSeconds = 0;
        }

        Frame++;
        UnscaledDelta = (float)realSeconds;
        UnscaledTime += realSeconds;
        Delta = (float)Math.Min(realSeconds * scale, MaxFrameTime);
        Time += Delta;
        int steps = 0;
        double physics = PhysicsTime;
        while (physics + fixedStep <= Time + StepTolerance)
        {
            physics += fixedStep;
            steps++;
        }

        return steps;
    }

    internal void BeginStep()
    {
        InPhysicsStep = true;
        PhysicsTime += fixedStep;
        StepCount++;
    }

    internal void EndStep() => InPhysicsStep = false;
}
