/*
 * Checks curve evaluation against values worked out by hand, and the key list against edits.
 * Shaped supplies one segment with unequal tangents for the Hermite cases, while SimpleCurves
 * pairs curves that have few, flat, stepped or unsorted keys with a time and a result. The last
 * test adds and removes keys on one curve, so its asserts depend on their order.
 */
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Values;

public class AnimationCurveTests
{
    // Two keys with unequal tangents over a 2-unit segment, so the time scaling of the tangents matters:
    // dt = 2, m0 = 2 * 2 = 4, m1 = 0.5 * 2 = 1.
    private static AnimationCurve Shaped() => new(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 1f, 0.5f, 0f));

    [Theory]
    [InlineData(0f, 0f, "at the first key")]
    [InlineData(2f, 1f, "at the last key")]
    // s = 0.5: 0.5 * v0 + 0.125 * m0 + 0.5 * v1 - 0.125 * m1 = 0 + 0.5 + 0.5 - 0.125
    [InlineData(1f, 0.875f, "Hermite midpoint")]
    // s = 0.25: h10 = 0.140625, h01 = 0.15625, h11 = -0.046875 -> 0.5625 + 0.15625 - 0.046875
    [InlineData(0.5f, 0.671875f, "Hermite quarter")]
    [InlineData(-5f, 0f, "clamped before the first key")]
    [InlineData(9f, 1f, "clamped after the last key")]
    public void Shaped_segment_follows_the_Hermite_formula(float time, float expected, string edge)
    {
        // Tangents not scaled by the segment length would give 0.25 + 0.5 - 0.0625 = 0.6875 at the
        // midpoint instead of 0.875, far outside this tolerance.
        Assert.True(MathF.Abs(Shaped().Evaluate(time) - expected) < 1e-6f, $"{edge}: got {Shaped().Evaluate(time)}, want {expected}");
    }

    /// <summary>
    /// No keys give 0, and a single key gives its value at any time, whatever its tangents. The
    /// linear case is 10 + 1.5 * 5 = 17.5; the eased one at 0.25 is 3 * 0.0625 - 2 * 0.015625 =
    /// 0.15625.
    /// </summary>
    public static TheoryData<AnimationCurve, float, float> SimpleCurves => new()
    {
        { new AnimationCurve(), 3f, 0f },
        { new AnimationCurve(new CurveKey(5f, 7f, 1f, 1f)), -100f, 7f },
        { new AnimationCurve(new CurveKey(5f, 7f, 1f, 1f)), 100f, 7f },
        { AnimationCurve.Linear(1f, 10f, 3f, 20f), 2.5f, 17.5f },
        { AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.5f, 0.5f },
        { AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.25f, 0.15625f },
        { AnimationCurve.Constant(4f), 0.3f, 4f },
        // An infinite outgoing tangent holds the left value until the next key.
        { new AnimationCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f)), 0.99f, 1f },
        // Keys given out of order are sorted.
        { new AnimationCurve(new CurveKey(2f, 2f, 1f, 1f), new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)), 1.5f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(SimpleCurves))]
    public void Evaluates_edge_shapes(AnimationCurve curve, float time, float expected)
    {
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Duration_is_the_last_key_time_and_follows_edits()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Duration);
        curve.AddKey(new CurveKey(0.5f, 1f));
        // AddKey returns the index at which the key lands in time order: 1.5 goes after 0.5, while
        // the key at 0 goes in front.
        Assert.Equal(1, curve.AddKey(new CurveKey(1.5f, 3f)));
        Assert.Equal(0, curve.AddKey(new CurveKey(0f, 0f)));
        Assert.Equal(1.5f, curve.Duration);
        Assert.Equal([0f, 0.5f, 1.5f], curve.Keys.ToArray().Select(k => k.Time));
        // Index 2 is the key at 1.5 in sorted order. The key (0.5, 1) is then last, so later times
        // hold its value 1.
        curve.RemoveKey(2);
        Assert.Equal(0.5f, curve.Duration);
        Assert.Equal(1f, curve.Evaluate(3f));
    }
}
