using System.Numerics;
using System.Security.Cryptography;

namespace Pinroll.Engine.Values;

/// <summary>
/// A small, fast, seedable random number generator (xoshiro128**, seeded through SplitMix64). The same seed gives
/// the same draws on every machine and in every process, so a run started with a seed can be replayed.
/// Not thread-safe: the game draws from the main thread only.
/// </summary>
public sealed class RandomSource
{
    /// <summary>The seed <see cref="Shared"/> starts from until the host reseeds it.</summary>
    public const long DefaultSeed = 0x5EED;

    private uint _s0, _s1, _s2, _s3;

    public RandomSource(long seed) => Reseed(seed);

    /// <summary>
    /// The process-wide source the game draws from. The host reseeds it at start-up: with the seed given on the
    /// command line, or with <see cref="NewEntropySeed"/> for a fresh run.
    /// </summary>
    public static RandomSource Shared { get; } = new(DefaultSeed);

    /// <summary>
    /// For choices that only change how the game sounds or looks (which clip variant plays). Kept apart from
    /// <see cref="Shared"/> because how often they are drawn can hang on a device's timing, and that must never
    /// change what happens in a seeded run.
    /// </summary>
    public static RandomSource Cosmetic { get; } = new(DefaultSeed + 1);

    /// <summary>The generator's state; setting it (to a valid state) continues from exactly that point.</summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if (!value.IsValid)
                throw new ArgumentException("An all-zero state would draw zeros forever.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>A seed from the operating system's entropy source, for runs that should differ each time.</summary>
    public static long NewEntropySeed() => BitConverter.ToInt64(RandomNumberGenerator.GetBytes(sizeof(long)));

    public void Reseed(long seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole state; it cannot give four zero words.
        ulong x = unchecked((ulong)seed);
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        (_s0, _s1, _s2, _s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    /// <summary>The next 32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform integer with <paramref name="min"/> ≤ n &lt; <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        uint span = (uint)((long)maxExclusive - min);
        return (int)(min + NextBelow(span));
    }

    /// <summary>A uniform float with <paramref name="min"/> ≤ x ≤ <paramref name="maxInclusive"/>; both ends can come up.</summary>
    public float Range(float min, float maxInclusive)
    {
        // This form, unlike min + (max - min) * v, lands exactly on both ends at v = 0 and v = 1.
        float v = Value;
        return min * (1f - v) + maxInclusive * v;
    }

    /// <summary>A uniform float in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float Value => UnitInclusive(NextUInt());

    /// <summary>A uniform point inside the ball of radius 1 (its surface included).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            // Rejection from the enclosing cube accepts about 52% of tries, cheaper than the cube-root method.
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A uniform point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Archimedes: z is uniform on [-1, 1] for a uniform point on the sphere.
            float z = Range(-1f, 1f);
            float angle = Value * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniformly distributed orientation (a unit quaternion).</summary>
    public Quaternion Rotation
    {
        get
        {
            // Shoemake's method: two circles weighted by sqrt(u) and sqrt(1 - u) cover SO(3) uniformly.
            float u = Value;
            float a = Value * MathF.Tau;
            float b = Value * MathF.Tau;
            float r1 = MathF.Sqrt(1f - u), r2 = MathF.Sqrt(u);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    /// <summary>Maps 32 random bits to [0, 1] with both ends reachable: the top 24 bits over 2^24 − 1 steps.</summary>
    internal static float UnitInclusive(uint bits) => (bits >> 8) / 16777215f;

    // Lemire's multiply-and-reject: unbiased for any span, and almost never loops.
    private uint NextBelow(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
