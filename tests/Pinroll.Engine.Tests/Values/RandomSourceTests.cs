/*
 * Pins the generator's exact output and the bounds of the values derived from it. The first tests
 * fix the raw sequence, the seeding and the saving of state, which replays depend on; the others
 * draw many values from fixed seeds, so a statistical check gives the same result on each run.
 */
using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Values;

public class RandomSourceTests
{
    /// <summary>
    /// Enough draws that missing one of three equally likely values is practically impossible.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void Generator_matches_the_published_xoshiro128_starstar_sequence()
    {
        // Reference outputs for the state (1, 2, 3, 4); any other numbers mean recorded seeds replay differently.
        var random = new RandomSource(0) { State = new RandomState(1, 2, 3, 4) };
        // The first output is rotl(2 * 5, 7) * 9 = 1280 * 9 = 11520. The step then turns the
        // second word into 0, which is why the next output is 0.
        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], Enumerable.Range(0, 6).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void A_seed_fixes_the_state_independently_of_the_process()
    {
        // SplitMix64 of 42: the same on every machine, unlike string hashes or the shared System.Random.
        Assert.Equal(new RandomState(803958421, 3184996902, 2993090819, 686809907), new RandomSource(42).State);
        Assert.NotEqual(new RandomSource(42).State, new RandomSource(43).State);
    }

    [Fact]
    public void Saved_state_replays_the_same_draws_and_reseeding_restarts()
    {
        var random = new RandomSource(7);
        // Moves past the seeded state, so the save is taken in the middle of a sequence.
        random.Range(0, 10);
        var saved = random.State;
        var first = Enumerable.Range(0, 50).Select(_ => random.Range(-1000, 1000)).ToArray();
        random.State = saved;
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => random.Range(-1000, 1000)));

        random.Reseed(7);
        Assert.Equal(new RandomSource(7).State, random.State);
        // An all-zero state would make xoshiro return zero for ever, so the setter must refuse it.
        Assert.Throws<ArgumentException>(() => random.State = default);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(-3, 0)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Int_range_hits_every_value_but_never_the_upper_end(int min, int maxExclusive)
    {
        var random = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
            seen.Add(random.Range(min, maxExclusive));
        // Set equality checks both sides: no value is missing, and none lies outside, the upper
        // end included.
        Assert.Equal(Enumerable.Range(0, maxExclusive - min).Select(k => min + k).ToHashSet(), seen);
    }

    [Fact]
    public void Int_range_covers_the_widest_span_and_gives_min_for_an_empty_one()
    {
        var random = new RandomSource(2);
        Assert.Equal(5, random.Range(5, 5));
        // A reversed range counts as empty and also gives min.
        Assert.Equal(5, random.Range(5, 1));
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            // This span is 2^32 - 1, too wide for a signed int, so a width computed as int would
            // overflow.
            int n = random.Range(int.MinValue, int.MaxValue);
            negative |= n < 0;
            positive |= n > 0;
            Assert.NotEqual(int.MaxValue, n);
        }
        Assert.True(negative && positive, "the full int range should give both signs");
    }

    /// <summary>
    /// The low eight bits do not count: 0xFF still gives 0. The upper 24 bits are divided by
    /// 16777215, so 0x80000000 becomes 8388608 / 16777215 and all ones give exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    public void Unit_float_reaches_both_ends(uint bits, float expected)
    {
        Assert.Equal(expected, RandomSource.UnitInclusive(bits));
    }

    [Fact]
    public void Float_range_stays_inside_its_ends_and_spreads_over_them()
    {
        var random = new RandomSource(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float x = random.Range(0.5f, 1f);
            Assert.InRange(x, 0.5f, 1f);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        // Each margin of 0.001 is 1/500 of the range, so about 40 of the 20,000 draws should fall
        // in it.
        Assert.True(lo < 0.501f && hi > 0.999f, $"draws spanned only [{lo}, {hi}]");
        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void Sphere_points_and_rotations_have_unit_bounds()
    {
        var random = new RandomSource(4);
        var meanOn = Vector3.Zero;
        bool deep = false;
        for (int i = 0; i < Draws; i++)
        {
            var inside = random.InsideUnitSphere;
            Assert.True(inside.LengthSquared() <= 1f, $"inside point {inside} is outside the ball");
            // A ball of radius 0.3 holds 0.027 of the volume, about 540 draws; points placed only
            // near the surface would never set this.
            deep |= inside.Length() < 0.3f;

            var on = random.OnUnitSphere;
            Assert.True(MathF.Abs(on.Length() - 1f) < 1e-5f, $"surface point {on} is off the sphere");
            meanOn += on;

            var q = random.Rotation;
            Assert.True(MathF.Abs(q.Length() - 1f) < 1e-5f, $"rotation {q} is not a unit quaternion");
        }
        Assert.True(deep, "no inside point near the centre");
        // The mean of 20,000 even directions has a length near 1 / sqrt(20000) = 0.007, so 0.03
        // leaves room for chance but not for a clear bias.
        Assert.True((meanOn / Draws).Length() < 0.03f, $"surface points lean towards {meanOn / Draws}");
    }
}
