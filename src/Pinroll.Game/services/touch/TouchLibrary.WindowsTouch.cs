namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    /// <summary>The desktop's stand-in for a touch record: where the mouse was last recorded, in screen pixels.</summary>
    public readonly record struct WindowsTouch(Vector2 position);
}
