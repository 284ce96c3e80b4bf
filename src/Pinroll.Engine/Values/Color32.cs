namespace Pinroll.Engine.Values;

/// <summary>An RGBA colour with one byte per channel (0..255), as textures and vertex colours store it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public ColorF ToColorF() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static explicit operator Color32(ColorF c) => c.ToColor32();

    /// <summary>
    /// Per-channel blend, t clamped to [0, 1]; each channel is a + (b − a) × t cut to a whole byte (truncated,
    /// not rounded), the way byte colours are blended.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Blend(a.R, b.R, t), Blend(a.G, b.G, t), Blend(a.B, b.B, t), Blend(a.A, b.A, t));
    }

    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    private static byte Blend(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
