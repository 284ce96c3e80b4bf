using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A camera's steady view of the window as it stands now, for projecting many points at once (the corners of every
/// mesh of a field, say): the same answers as <see cref="Camera.WorldToScreenPoint"/>, with the view worked out once.
/// </summary>
/// <param name="ViewProjection">The camera's view-projection without the shake.</param>
/// <param name="X">The left edge of the camera's part of the window, in pixels.</param>
/// <param name="Y">The bottom edge of the camera's part of the window, in pixels.</param>
/// <param name="Width">The width of the camera's part of the window, in pixels (at least 1).</param>
/// <param name="Height">The height of the camera's part of the window, in pixels (at least 1).</param>
public readonly record struct ScreenProjection(Matrix4x4 ViewProjection, int X, int Y, int Width, int Height)
{
    /// <summary>
    /// A world point on the screen: x, y in pixels from the window's bottom-left corner, z the distance in front of
    /// the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Projection.WorldToScreen(world, ViewProjection, Width, Height);
        return new Vector3(p.X + X, p.Y + Y, p.Z);
    }
}
