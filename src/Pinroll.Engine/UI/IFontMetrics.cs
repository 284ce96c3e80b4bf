namespace Pinroll.Engine.UI;

/// <summary>
/// The measurements text layout needs from a font, per unit of font size (multiply by the size in canvas units).
/// Headless runs use <see cref="FixedFontMetrics"/> so layouts are the same on every machine; the drawing
/// backend supplies the metrics of the font it really draws with.
/// </summary>
public interface IFontMetrics
{
    /// <summary>A name for logs: the font file, or what stands in for it.</summary>
    string Name { get; }

    /// <summary>Distance from the top of one line to the top of the next.</summary>
    float LineHeight { get; }

    /// <summary>The glyph for a character; a font without it answers with the glyph it draws instead.</summary>
    GlyphMetrics GetGlyph(char character);
}
