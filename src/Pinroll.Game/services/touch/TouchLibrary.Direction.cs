namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    /// <summary>The eight swipe directions on screen; up is toward the top edge.</summary>
    public enum Direction
    {
        none = 0,
        down = 1,
        up = 2,
        left = 3,
        right = 4,
        leftup = 5,
        leftdown = 6,
        rightup = 7,
        rightdown = 8,
    }
}
