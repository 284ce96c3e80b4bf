using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Everything a backend needs to draw the world from one camera: matrices from <see cref="Projection"/>, the
/// camera's world position (for fog and highlights), the clear colour (RGBA 0..1) and the target size in pixels.
/// </summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 ProjectionMatrix,
    Vector3 Position,
    ColorF ClearColor,
    int Width,
    int Height,
    bool ClearsColor = true)
{
    public Matrix4x4 ViewProjection => View * ProjectionMatrix;

    public static RenderView Perspective(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far,
        int width, int height, ColorF clearColor) =>
        new(Projection.View(position, rotation),
            Projection.Perspective(fieldOfViewDegrees, width / (float)Math.Max(height, 1), near, far),
            position, clearColor, width, height);
}
