namespace Pinroll.Engine.UI;

/// <summary>What the keys or the gamepad asked the interface's focus to do this frame.</summary>
public enum NavigationCommand
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Press,
    Back,
}
