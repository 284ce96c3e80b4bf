namespace Pinroll.Engine.Values;

/// <summary>
/// A colour ramp over t in [0, 1]: rgb comes from the colour keys and alpha from the alpha keys, each evaluated
/// on its own. Keys are sorted by time and their times clamped to [0, 1]; there are 1 to <see cref="MaxKeys"/>
/// of each kind. Before the first key and after the last, the end key's value is held.
/// </summary>
public sealed class Gradient
{
    /// <summary>Most keys of one kind a gradient holds; enough for any authored ramp, small enough to scan linearly.</summary>
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys;
    private GradientAlphaKey[] _alphaKeys;

    /// <summary>Opaque white everywhere.</summary>
    public Gradient()
    {
        _colorKeys = [new(ColorF.White, 0f), new(ColorF.White, 1f)];
        _alphaKeys = [new(1f, 0f), new(1f, 1f)];
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
        : this()
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    public GradientMode Mode { get; set; }

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>A two-key blend from <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(ColorF start, ColorF end) =>
        new([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);

    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        CheckCount(colorKeys.Length, nameof(colorKeys));
        CheckCount(alphaKeys.Length, nameof(alphaKeys));
        _colorKeys = colorKeys.ToArray().Select(k => k with { Time = Math.Clamp(k.Time, 0f, 1f) }).OrderBy(k => k.Time).ToArray();
        _alphaKeys = alphaKeys.ToArray().Select(k => k with { Time = Math.Clamp(k.Time, 0f, 1f) }).OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to [0, 1]). Allocates nothing.</summary>
    public ColorF Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var keys = _colorKeys;
        int i = SegmentEnd(keys, t);
        ColorF rgb;
        if (i == 0 || i == keys.Length || Mode == GradientMode.Fixed)
            rgb = keys[Math.Min(i, keys.Length - 1)].Color;
        else
            rgb = ColorF.LerpUnclamped(keys[i - 1].Color, keys[i].Color, Fraction(keys[i - 1].Time, keys[i].Time, t));

        return new ColorF(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        int i = 0;
        while (i < keys.Length && keys[i].Time < t)
            i++;
        if (i == 0 || i == keys.Length || Mode == GradientMode.Fixed)
            return keys[Math.Min(i, keys.Length - 1)].Alpha;
        float a0 = keys[i - 1].Alpha;
        return a0 + (keys[i].Alpha - a0) * Fraction(keys[i - 1].Time, keys[i].Time, t);
    }

    // Index of the first key at or after t, or the key count when t lies past the last key.
    private static int SegmentEnd(GradientColorKey[] keys, float t)
    {
        int i = 0;
        while (i < keys.Length && keys[i].Time < t)
            i++;
        return i;
    }

    private static float Fraction(float t0, float t1, float t) => t1 > t0 ? (t - t0) / (t1 - t0) : 1f;

    private static void CheckCount(int count, string name)
    {
        if (count is < 1 or > MaxKeys)
            throw new ArgumentException($"A gradient needs 1 to {MaxKeys} keys of each kind, got {count}.", name);
    }
}
