using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// Marks the button that Escape or a gamepad's back button presses: the close or resume button of a screen. Of the
/// marked buttons the pointer could reach, the one drawn on top is pressed, so back closes only the screen in front.
/// Turn the component off where the button does not mean "back" for a while (a dialog whose one button accepts).
/// </summary>
public sealed class BackButton : Component
{
}
