/*
 * Checks that a gradient looks up colour and alpha from separate key lists, blended or stepped,
 * and that it limits how many keys it takes. ThreeColours lists its keys out of time order, so
 * each evaluation case also depends on sorting.
 */
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Values;

public class GradientTests
{
    // Red at 0.2, green at 0.6, blue at 1; alpha 0 at 0 and 1 at 0.5: the two kinds use different keys.
    private static Gradient ThreeColours(GradientMode mode) => new(
        [new(ColorF.Blue, 1f), new(ColorF.Red, 0.2f), new(ColorF.Green, 0.6f)],
        [new(0f, 0f), new(1f, 0.5f)],
        mode);

    /// <summary>
    /// Blend at 0.7 lies (0.7 - 0.6) / (1 - 0.6) = 0.25 of the way from green to blue. At 0.4 the
    /// alpha is 0.4 / 0.5 = 0.8, whatever the colour keys do.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, 0.0f, 1f, 0f, 0f, 0f, "before the first colour key holds it")]
    [InlineData(GradientMode.Blend, 0.4f, 0.5f, 0.5f, 0f, 0.8f, "halfway red to green, alpha from its own keys")]
    [InlineData(GradientMode.Blend, 0.6f, 0f, 1f, 0f, 1f, "on a key")]
    [InlineData(GradientMode.Blend, 0.7f, 0f, 0.75f, 0.25f, 1f, "a quarter green to blue")]
    [InlineData(GradientMode.Blend, 2.0f, 0f, 0f, 1f, 1f, "t past 1 is clamped")]
    [InlineData(GradientMode.Fixed, 0.1f, 1f, 0f, 0f, 1f, "fixed: before the first colour key, alpha from the key on its right")]
    [InlineData(GradientMode.Fixed, 0.4f, 0f, 1f, 0f, 1f, "fixed: takes the key on the right")]
    [InlineData(GradientMode.Fixed, 0.6f, 0f, 1f, 0f, 1f, "fixed: on a key takes that key")]
    [InlineData(GradientMode.Fixed, 0.61f, 0f, 0f, 1f, 1f, "fixed: just past a key jumps to the next")]
    public void Evaluates_rgb_and_alpha_separately(GradientMode mode, float t, float r, float g, float b, float a, string edge)
    {
        var c = ThreeColours(mode).Evaluate(t);
        var want = new ColorF(r, g, b, a);
        Assert.True(Near(c, want), $"{edge}: got {c}, want {want}");
    }

    [Fact]
    public void Rejects_key_counts_outside_one_to_eight()
    {
        var gradient = new Gradient();
        Assert.Throws<ArgumentException>(() => gradient.SetKeys([], [new(1f, 0f)]));
        // Nine default entries are enough, since the count alone must cause the refusal.
        Assert.Throws<ArgumentException>(() => gradient.SetKeys(new GradientColorKey[9], [new(1f, 0f)]));
        // Refused calls must leave the earlier keys in place, here the white of a new gradient.
        Assert.Equal(ColorF.White, gradient.Evaluate(0.5f));
    }

    /// <summary>
    /// Fractions such as 0.1 / 0.4 are not exact in floats, so channels are compared within a small
    /// tolerance.
    /// </summary>
    private static bool Near(ColorF x, ColorF y) =>
        MathF.Abs(x.R - y.R) < 1e-5f && MathF.Abs(x.G - y.G) < 1e-5f && MathF.Abs(x.B - y.B) < 1e-5f && MathF.Abs(x.A - y.A) < 1e-5f;
}
