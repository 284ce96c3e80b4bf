namespace Pinroll.Engine.Input;

/// <summary>
/// The gamepad buttons the game reads, named by where they sit rather than by their label, which differs between
/// makers: <see cref="FaceDown"/> is A on one kind of pad and Cross on another, <see cref="FaceRight"/> B or Circle.
/// </summary>
public enum GamepadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    Start,
}
