namespace Pinroll.Game.Services;

/// <summary>
/// The two questions the gesture library asks the user interface. Positions are screen pixels, origin
/// bottom-left, y up (the engine's input space).
/// </summary>
public interface IInterfaceHitTest
{
    /// <summary>The interface's own test: whether the pointer it tracks is over an element it handles.</summary>
    bool IsPointerOverInterface();

    /// <summary>A UI ray cast at <paramref name="screenPosition"/>: whether it hits at least one element.</summary>
    bool HitsInterface(Vector2 screenPosition);
}
