using System.Globalization;
using System.Numerics;

namespace Pinroll.IconMaker;

/// <summary>Colours written as the game's content writes them.</summary>
public static class Colour
{
    /// <summary>"#RRGGBB" as straight RGBA from 0 to 1, opaque.</summary>
    public static Vector4 Hex(string rgb)
    {
        int value = int.Parse(rgb.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, 1f);
    }
}
