/*
 * Pins how colours convert between hex text, bytes and floats, and how both colour types blend.
 * The hex cases go through ColorF and back to bytes, so they rest on the same rounding that the
 * round-trip test checks for every byte value.
 */
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Values;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00B4FF", 0, 180, 255, 255)]
    public void FromHex_reads_rgb_and_optional_alpha(string hex, byte r, byte g, byte b, byte a)
    {
        // Text without an alpha pair is opaque; hex 40 gives alpha 64.
        Assert.Equal(new Color32(r, g, b, a), ColorF.FromHex(hex).ToColor32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    [InlineData("#+F0000")]
    public void FromHex_rejects_malformed_text(string hex)
    {
        // Both entry points must refuse the same text, one by returning false and the other by
        // throwing. The last case has the right length, but a sign is not a hex digit.
        Assert.False(ColorF.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => ColorF.FromHex(hex));
    }

    [Fact]
    public void Byte_colours_survive_a_round_trip_through_floats()
    {
        for (int v = 0; v < 256; v++)
        {
            // The channels take different values for most v, so a swap of red, green and blue
            // would show.
            var c = new Color32((byte)v, (byte)(255 - v), (byte)(v / 2), (byte)v);
            Assert.Equal(c, c.ToColorF().ToColor32());
        }
    }

    [Fact]
    public void Yellow_is_the_warm_byte_yellow()
    {
        Assert.Equal(new Color32(255, 235, 4, 255), ColorF.Yellow.ToColor32());
        // 235 / 255 = 0.9215686.
        Assert.Equal(0.9215686f, ColorF.Yellow.G, 6);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_t(float t, float expected)
    {
        Assert.Equal(new ColorF(expected, expected, expected, 1f), ColorF.Lerp(ColorF.Black, ColorF.White, t));
    }

    [Fact]
    public void Byte_lerp_cuts_to_whole_bytes_and_multiply_tints_per_channel()
    {
        // White to light blue at 0.5: 255 + (0 - 255) * 0.5 = 127.5 -> 127, 255 + (180 - 255) * 0.5 = 217.5 -> 217.
        Assert.Equal(new Color32(127, 217, 255, 255), Color32.Lerp(new Color32(255, 255, 255), new Color32(0, 180, 255), 0.5f));
        // Alpha is multiplied like the other channels: 1 * 0.5 = 0.5.
        Assert.Equal(new ColorF(0.5f, 0f, 0.25f, 0.5f), new ColorF(1f, 0.5f, 0.5f, 1f) * new ColorF(0.5f, 0f, 0.5f, 0.5f));
    }
}
