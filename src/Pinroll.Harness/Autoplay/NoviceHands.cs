namespace Pinroll.Harness.Autoplay;

/// <summary>
/// The hands of a new player: they steer for where the eyes say, but late and roughly. What the player sees reaches
/// the pointer only <see cref="ReactionSeconds"/> later (every decision waits that long in a delay line); each new
/// aim misses its mark by a random error; the pointer is held off to the side by a hand that is never quite the same;
/// near the mark the player lets go. Late as it is, the ball swings past its aim and wobbles before it settles.
/// </summary>
public sealed class NoviceHands
{
    /// <summary>How long a decision takes to reach the pointer: a new player's reaction time.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>The spread (one standard deviation, world units) of where a new aim ends up against its mark.</summary>
    public const float AimError = 0.45f;

    /// <summary>Closer than this to the aim the player lets the pointer go.</summary>
    public const float Tolerance = 0.4f;

    /// <summary>An aim that moves by more than this is a new decision, with an error of its own.</summary>
    private const float NewAim = 0.75f;

    /// <summary>Steering share per unit still to go, before the hand's own spread.</summary>
    private const float Gain = 0.15f;

    /// <summary>The spread of the hand's steering share from one decision to the next.</summary>
    private const float HandSpread = 0.15f;

    /// <summary>Seconds of the ball's sideways drift the player allows for, so as to stop on the aim rather than swing past it.</summary>
    private const float Anticipation = 0.5f;

    /// <summary>Room for well over a quarter of a second of decisions at the fastest frame rate the game runs at.</summary>
    private const int DelayLine = 1024;

    private readonly Random random;
    private readonly double[] decidedAt = new double[DelayLine];
    private readonly float[] decided = new float[DelayLine];
    private int head;
    private int count;
    private float mark = float.NaN;
    private float error;
    private float hand = 1f;
    private float inForce;

    public NoviceHands(int seed) => random = new Random(seed);

    /// <summary>Where the player aims now: the mark the eyes gave plus this aim's error.</summary>
    public float Aim => mark + error;

    /// <summary>Forgets every decision still on its way (a new ball).</summary>
    public void Reset()
    {
        head = 0;
        count = 0;
        mark = float.NaN;
        inForce = 0f;
    }

    /// <summary>
    /// Decides at <paramref name="now"/> (seconds) from what the player sees then, a ball at <paramref name="ballX"/>
    /// moving sideways at <paramref name="ballSpeedX"/> and the <paramref name="target"/> the eyes chose, and returns
    /// the steering share (−1 full left, 1 full right, 0 let go) decided <see cref="ReactionSeconds"/> ago.
    /// </summary>
    public float Steer(double now, float target, float ballX, float ballSpeedX)
    {
        if (float.IsNaN(mark) || MathF.Abs(target - mark) > NewAim)
        {
            error = AimError * Gaussian();
            hand = Math.Clamp(1f + HandSpread * Gaussian(), 0.7f, 1.3f);
        }

        mark = target;
        float off = Aim - (ballX + ballSpeedX * Anticipation);
        float share = MathF.Abs(off) < Tolerance ? 0f : Math.Clamp(Gain * hand * off, -1f, 1f);
        Remember(now, share);
        return Recall(now - ReactionSeconds);
    }

    private void Remember(double now, float share)
    {
        int at = (head + count) % DelayLine;
        decidedAt[at] = now;
        decided[at] = share;
        if (count < DelayLine)
        {
            count++;
        }
        else
        {
            head = (head + 1) % DelayLine;
        }
    }

    /// <summary>The last decision made at or before <paramref name="then"/>; none yet (the first moments) lets go.</summary>
    private float Recall(double then)
    {
        while (count > 0 && decidedAt[head] <= then)
        {
            inForce = decided[head];
            head = (head + 1) % DelayLine;
            count--;
        }

        return inForce;
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
