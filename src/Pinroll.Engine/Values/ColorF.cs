using System.Globalization;

namespace Pinroll.Engine.Values;

/// <summary>
/// An RGBA colour with float channels, nominally 0..1 (values outside are kept, for over-bright tints).
/// Channels are in the same (non-linear, display) space as the authored colours.
/// </summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static ColorF White => new(1f, 1f, 1f);
    public static ColorF Black => new(0f, 0f, 0f);
    /// <summary>Transparent black.</summary>
    public static ColorF Clear => new(0f, 0f, 0f, 0f);
    public static ColorF Red => new(1f, 0f, 0f);
    public static ColorF Green => new(0f, 1f, 0f);
    public static ColorF Blue => new(0f, 0f, 1f);
    /// <summary>The warm yellow (255, 235, 4) the game's documents use, not pure (1, 1, 0).</summary>
    public static ColorF Yellow => new(1f, 235f / 255f, 4f / 255f);
    public static ColorF Cyan => new(0f, 1f, 1f);
    public static ColorF Magenta => new(1f, 0f, 1f);
    public static ColorF Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with alpha replaced.</summary>
    public ColorF WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Per-channel blend from <paramref name="a"/> to <paramref name="b"/>, t clamped to [0, 1].</summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static ColorF LerpUnclamped(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Per-channel product, as a tint applies to a colour.</summary>
    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static ColorF operator *(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static ColorF operator +(ColorF a, ColorF b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static ColorF operator -(ColorF a, ColorF b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static implicit operator ColorF(Color32 c) => c.ToColorF();

    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest byte.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional, hex digits in either case).</summary>
    public static ColorF FromHex(string hex) =>
        TryFromHex(hex, out var color) ? color : throw new FormatException($"Not a colour: \"{hex}\" (expected #RRGGBB or #RRGGBBAA).");

    public static bool TryFromHex(ReadOnlySpan<char> hex, out ColorF color)
    {
        color = default;
        if (hex.Length > 0 && hex[0] == '#')
            hex = hex[1..];
        if (hex.Length is not (6 or 8))
            return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return false;
        if (hex.Length == 6)
            bits = (bits << 8) | 0xFF;
        color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits).ToColorF();
        return true;
    }

    /// <summary>"#RRGGBBAA" of the nearest byte colour.</summary>
    public string ToHex() => ToColor32().ToHex();

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
