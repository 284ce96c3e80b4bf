namespace Pinroll.Engine.Rendering;

/// <summary>One number of a transform an animation curve drives: local position, local Euler angles (degrees) or local scale.</summary>
public enum TransformChannel
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
