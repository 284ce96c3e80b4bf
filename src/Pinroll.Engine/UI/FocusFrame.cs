using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// Where the focus ring of an element is drawn when the element itself is too large to frame: a layer over the
/// whole window that takes a tap is framed at its call to play instead of at the window's edge.
/// </summary>
public sealed class FocusFrame : Component
{
    [EditorData]
    public RectTransform? frame;
}
