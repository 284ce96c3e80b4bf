namespace Pinroll.Game.Services;

/// <summary>
/// "The screen is held" as the finale reads it: the mouse button, a finger, or on a keyboard the drop key (Space
/// unless the player chose another) or Down held, or a gamepad's bottom face button.
/// </summary>
public static class HoldInput
{
    public static bool IsHeld() =>
        Input.PointerHeld || Input.TouchCount > 0 || KeyBindings.Current.IsHeld(ControlAction.Drop)
        || Input.IsGamepadButtonDown(GamepadButton.FaceDown);
}
