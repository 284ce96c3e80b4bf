using System.Numerics;

namespace Pinroll.Engine.Input;

/// <summary>
/// A pointer that code moves and holds, for hosts that let a bot or a script play in place of the mouse.
/// Positions in pixels, origin bottom-left, y up.
/// </summary>
public sealed class ScriptedPointer
{
    /// <summary>While set, the host reads this pointer instead of the real one.</summary>
    public bool IsActive { get; set; }

    public bool Held { get; private set; }

    public Vector2 Position { get; private set; }

    public void Set(Vector2 position, bool held)
    {
        IsActive = true;
        Position = position;
        Held = held;
    }
}
