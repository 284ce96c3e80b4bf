using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// Marks the element a screen's keyboard and gamepad focus starts on (the start call, a dialog's accept button):
/// when a screen carrying one appears, the focus moves to it. Without one the focus starts on the element nearest
/// the top left.
/// </summary>
public sealed class DefaultFocus : Component
{
}
