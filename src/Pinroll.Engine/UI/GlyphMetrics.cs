namespace Pinroll.Engine.UI;

/// <summary>
/// One glyph, per unit of font size: how far the pen moves on, and the box its picture fills, measured from the
/// pen at the top of the line (left to the right, top downwards), as a drawing backend places glyph pictures.
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float Left, float Top, float Width, float Height);
