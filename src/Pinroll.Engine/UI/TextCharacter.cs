using System.Numerics;

namespace Pinroll.Engine.UI;

/// <summary>
/// One laid-out character of a text, in the element's own space (y up): its glyph's four corners, the cell it
/// takes on its line (used to find links under the pointer), its line and its link (-1 when in none). Its four
/// mesh vertices start at vertex 4 × its index, in the order bottom-left, top-left, top-right, bottom-right.
/// Line feeds and spaces are characters too, not visible ones.
/// </summary>
public readonly record struct TextCharacter(
    char Character,
    bool IsVisible,
    int LineIndex,
    int LinkIndex,
    Vector2 BottomLeft,
    Vector2 TopLeft,
    Vector2 TopRight,
    Vector2 BottomRight,
    Vector2 CellMin,
    Vector2 CellMax);
