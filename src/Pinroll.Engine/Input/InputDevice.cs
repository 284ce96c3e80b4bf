namespace Pinroll.Engine.Input;

/// <summary>The kind of device the player used last: the one whose steering the game follows.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
