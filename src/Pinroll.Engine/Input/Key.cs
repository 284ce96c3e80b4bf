namespace Pinroll.Engine.Input;

/// <summary>The keyboard keys the game and its tools read.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    R,
    Q,
    P,
    M,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    F1,
    F2,
    F11,
    F12,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
}
