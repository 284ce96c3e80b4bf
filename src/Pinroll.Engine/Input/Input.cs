using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Input;

/// <summary>The running game's input this frame. Ask "pressed this frame" questions in per-frame callbacks.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each read, so a replaced runtime is picked up without resetting anything
    /// here.
    /// </summary>
    private static InputState State => Runtime.Current.Input;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerPressed => State.PointerPressed;

    public static bool PointerReleased => State.PointerReleased;

    /// <summary>Pixels, origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static Vector2 PointerDelta => State.PointerDelta;

    public static float ScrollDelta => State.ScrollDelta;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool IsKeyDown(Key key) => State.IsKeyDown(key);

    public static bool IsKeyPressed(Key key) => State.IsKeyPressed(key);

    public static bool IsKeyReleased(Key key) => State.IsKeyReleased(key);

    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>The gamepad's left stick past its dead zone, x right and y up; zero at rest or with no pad.</summary>
    public static Vector2 LeftStick => State.LeftStick;

    public static bool IsGamepadButtonDown(GamepadButton button) => State.IsGamepadButtonDown(button);

    public static bool IsGamepadButtonPressed(GamepadButton button) => State.IsGamepadButtonPressed(button);

    public static bool IsGamepadButtonReleased(GamepadButton button) => State.IsGamepadButtonReleased(button);

    /// <summary>The device the player used last; steering follows it.</summary>
    public static InputDevice ActiveDevice => State.ActiveDevice;
}
