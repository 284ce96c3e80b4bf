namespace Pinroll.Engine.UI;

/// <summary>Where the block of lines sits in a text's rect, and how each line is aligned in it.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
