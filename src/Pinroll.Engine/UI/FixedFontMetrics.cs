namespace Pinroll.Engine.UI;

/// <summary>
/// A monospaced stand-in font with round numbers, for headless runs and tests: every character advances half
/// the font size, and its box starts a twentieth in from the pen, a fifth below the top of the line, 0.4 wide and
/// 0.7 high. Lines are one font size apart.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float Advance = 0.5f;
    public const float BoxLeft = 0.05f;
    public const float BoxTop = 0.2f;
    public const float BoxWidth = 0.4f;
    public const float BoxHeight = 0.7f;

    public static readonly FixedFontMetrics Instance = new();

    private static readonly GlyphMetrics glyph = new(Advance, BoxLeft, BoxTop, BoxWidth, BoxHeight);

    public string Name => "fixed metrics (headless)";

    public float LineHeight => 1f;

    public GlyphMetrics GetGlyph(char character) => glyph;
}
