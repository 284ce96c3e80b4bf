/*
 * Tells pointer events apart, with one value matching each pointer handler interface.
 */
namespace Pinroll.Engine.UI;

internal enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
}
