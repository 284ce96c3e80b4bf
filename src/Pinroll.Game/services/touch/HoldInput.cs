namespace Pinroll.Game.Services;

/// <summary>
/// "The screen is held" as the finale reads it: the mouse button, a finger, or on a keyboard Space or Down held
/// (the keys a desktop player reaches for to keep launching without the mouse), or a gamepad's bottom face button.
/// </summary>
public static class HoldInput
{
    public static bool IsHeld() =>
        Input.PointerHeld || Input.TouchCount > 0 || Input.IsKeyDown(Key.Space) || Input.IsKeyDown(Key.Down)
        || Input.IsGamepadButtonDown(GamepadButton.FaceDown);
}
