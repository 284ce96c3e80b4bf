using System.Numerics;

namespace Pinroll.Engine.UI;

/// <summary>
/// Lays a text out in a rect: rich-text link tags are taken out, lines break at line feeds and (when wrapping)
/// at the last space that fits, then lines are aligned and every character gets its glyph corners and its cell.
/// Buffers are kept and grown, so laying out the same kind of text again allocates nothing but link ids.
/// </summary>
internal sealed class TextLayout
{
    private const string LinkOpen = "<link=";

    /// <summary>How far past its pen a glyph's picture may reach, as a share of the font size.</summary>
    private const float BearingShare = 0.08f;
    private const string LinkClose = "</link>";

    /// <summary>
    /// Runs parallel to charLinks: both grow together, and entries past CharacterCount are
    /// leftovers from earlier builds.
    /// </summary>
    private char[] chars = new char[16];
    private int[] charLinks = new int[16];
    private TextCharacter[] characters = new TextCharacter[16];
    private readonly List<TextLink> links = new();
    /// <summary>
    /// Start and Count cover each character once, including trailing spaces and the line feed;
    /// Width leaves those out and serves alignment only.
    /// </summary>
    private readonly List<(int Start, int Count, float Width)> lines = new();

    public int CharacterCount { get; private set; }

    public ReadOnlySpan<TextCharacter> Characters => characters.AsSpan(0, CharacterCount);

    public List<TextLink> Links => links;

    public int LineCount => lines.Count;

    public void Build(string text, bool richText, IFontMetrics font, float fontSize, float lineSpacing, UiRect rect, TextAlignment alignment, bool wrap)
    {
        Parse(text, richText);
        // An infinite width makes the overflow test always false, so without wrapping only line
        // feeds end a line.
        BreakLines(font, fontSize, wrap ? rect.Width : float.PositiveInfinity);
        Place(font, fontSize, lineSpacing, rect, alignment);
    }

    /// <summary>
    /// True when the visible glyphs of the last layout lie inside <paramref name="rect"/>, give or take a font's side
    /// bearings (a share of <paramref name="fontSize"/>), which can put the first glyph of a left-aligned text a
    /// little past the edge at any size.
    /// </summary>
    public bool FitsIn(UiRect rect, float fontSize)
    {
        float slack = BearingShare * fontSize + 1e-3f;
        var min = rect.Min - new Vector2(slack);
        var max = rect.Max + new Vector2(slack);
        for (int i = 0; i < CharacterCount; i++)
        {
            ref readonly var c = ref characters[i];
            if (c.IsVisible && (c.BottomLeft.X < min.X || c.BottomLeft.Y < min.Y || c.TopRight.X > max.X || c.TopRight.Y > max.Y))
            {
                return false;
            }
        }

        return true;
    }

    private void Parse(string text, bool richText)
    {
        links.Clear();
        int count = 0;
        // Index into links of the link being read, or -1 outside one; it is copied to each
        // character as its link index.
        int openLink = -1;
        int openStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (richText && text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, LinkOpen, 0, LinkOpen.Length) == 0)
                {
                    int end = text.IndexOf('>', i);
                    // An opening tag with no closing bracket falls through and is kept as ordinary
                    // text.
                    if (end > 0)
                    {
                        // Links don't nest: a new opening tag ends the link before it.
                        CloseLink(ref openLink, openStart, count);
                        var id = text.AsSpan(i + LinkOpen.Length, end - i - LinkOpen.Length).Trim().Trim('"');
                        // The length is still unknown here, so 0 stands until CloseLink writes it.
                        links.Add(new TextLink(id.ToString(), count, 0));
                        openLink = links.Count - 1;
                        openStart = count;
                        i = end;
                        continue;
                    }
                }
                else if (string.CompareOrdinal(text, i, LinkClose, 0, LinkClose.Length) == 0)
                {
                    CloseLink(ref openLink, openStart, count);
                    // Stops on the tag's last character, because the loop's own increment steps
                    // past it.
                    i += LinkClose.Length - 1;
                    continue;
                }
            }

            if (text[i] == '\r')
            {
                continue;
            }

            if (count == chars.Length)
            {
                Array.Resize(ref chars, count * 2);
                Array.Resize(ref charLinks, count * 2);
            }

            chars[count] = text[i];
            charLinks[count] = openLink;
            count++;
        }

        // A link left open at the end of the text runs to the last character.
        CloseLink(ref openLink, openStart, count);
        CharacterCount = count;
        // Sized here so that Place can write by character index without checking capacity.
        if (characters.Length < count)
        {
            Array.Resize(ref characters, Math.Max(count, characters.Length * 2));
        }
    }

    private void CloseLink(ref int openLink, int openStart, int count)
    {
        if (openLink >= 0)
        {
            links[openLink] = links[openLink] with { CharacterCount = count - openStart };
            openLink = -1;
        }
    }

    private void BreakLines(IFontMetrics font, float fontSize, float maxWidth)
    {
        lines.Clear();
        int start = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < CharacterCount; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                // The line feed counts as part of the line it ends, so "a\nb" gives lines of 2 and
                // 1 characters.
                lines.Add((start, i - start + 1, VisibleWidth(font, fontSize, start, i)));
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }

            float advance = font.GetGlyph(c).Advance * fontSize;
            // Spaces never cause a break and may hang past the edge. Requiring i > start leaves at
            // least one character on a line, however narrow the rect, and the small tolerance
            // absorbs rounding in the summed advances.
            if (c != ' ' && i > start && x + advance > maxWidth + 1e-3f)
            {
                // Break after the last space on the line, or before this character when the word alone is too long.
                int breakAt = lastSpace >= start ? lastSpace + 1 : i;
                lines.Add((start, breakAt - start, VisibleWidth(font, fontSize, start, breakAt)));
                start = breakAt;
                // Characters already passed since the break move to the new line, so their width
                // is summed again. With advances of 1 and a width of 5, "ab cdef" overflows at
                // 'e': the break falls at index 3, and x restarts at 2 for "cd".
                x = Advance(font, fontSize, start, i);
                lastSpace = -1;
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            x += advance;
        }

        // Added even when empty, so empty text has one line and a final line feed opens another.
        lines.Add((start, CharacterCount - start, VisibleWidth(font, fontSize, start, CharacterCount)));
    }

    // Width of characters [from, to) without the spaces and line feed at the end, which alignment ignores.
    private float VisibleWidth(IFontMetrics font, float fontSize, int from, int to)
    {
        while (to > from && chars[to - 1] is ' ' or '\n')
        {
            to--;
        }

        return Advance(font, fontSize, from, to);
    }

    private float Advance(IFontMetrics font, float fontSize, int from, int to)
    {
        float x = 0f;
        for (int i = from; i < to; i++)
        {
            x += font.GetGlyph(chars[i]).Advance * fontSize;
        }

        return x;
    }

    private void Place(IFontMetrics font, float fontSize, float lineSpacing, UiRect rect, TextAlignment alignment)
    {
        float lineHeight = font.LineHeight * fontSize * lineSpacing;
        float blockHeight = lines.Count * lineHeight;
        // Relies on TextAlignment being declared row by row, three to a row: LowerCenter is 7,
        // giving column 1 and row 2.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        // Y points up, so this is the block's upper edge and later lines subtract from it. A block
        // taller than the rect spills over rather than being clipped.
        float top = row switch
        {
            0 => rect.Max.Y,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.Min.Y + blockHeight,
        };

        for (int l = 0; l < lines.Count; l++)
        {
            var (start, count, width) = lines[l];
            float pen = column switch
            {
                0 => rect.Min.X,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.Max.X - width,
            };
            float lineTop = top - l * lineHeight;
            for (int i = start; i < start + count; i++)
            {
                char c = chars[i];
                bool lineFeed = c == '\n';
                // A line feed gets an empty glyph: its corners coincide and its cell has no width,
                // yet it keeps its slot so indexes stay aligned with chars.
                var g = lineFeed ? default : font.GetGlyph(c);
                float left = pen + g.Left * fontSize;
                float glyphTop = lineTop - g.Top * fontSize;
                float right = left + g.Width * fontSize;
                float bottom = glyphTop - g.Height * fontSize;
                float advance = g.Advance * fontSize;
                // The cell spans the whole advance and line height, not the glyph's outline, so
                // neighbouring cells on a line meet without gaps.
                characters[i] = new TextCharacter(
                    c,
                    !lineFeed && !char.IsWhiteSpace(c),
                    l,
                    charLinks[i],
                    new Vector2(left, bottom),
                    new Vector2(left, glyphTop),
                    new Vector2(right, glyphTop),
                    new Vector2(right, bottom),
                    new Vector2(pen, lineTop - lineHeight),
                    new Vector2(pen + advance, lineTop));
                pen += advance;
            }
        }
    }
}
