using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Camera math shared by the engine (world-to-screen, pointer rays) and the drawing backend, so both agree to the
/// pixel. Matrices use the System.Numerics row-vector convention (<c>clip = world * View * Projection</c>).
/// The view matrix is where the left-handed world is mirrored once into the right-handed clip space OpenGL
/// expects: the camera looks along its own +Z in the world and along -Z in view space.
/// Screen points are in pixels with the origin at the bottom-left corner and y up.
/// </summary>
public static class Projection
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL-style perspective (depth -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        if (!(fieldOfViewDegrees > 0f && fieldOfViewDegrees < 180f))
            throw new ArgumentOutOfRangeException(nameof(fieldOfViewDegrees), fieldOfViewDegrees, "Field of view must be in (0, 180) degrees.");
        if (!(near > 0f && far > near))
            throw new ArgumentOutOfRangeException(nameof(near), $"Need 0 < near < far, got {near} and {far}.");
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>World to view space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * MirrorZ;

    /// <summary>
    /// Projects a world point to the screen: x and y in pixels from the bottom-left corner, z the distance in world
    /// units in front of the camera (negative behind it).
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * width, (clip.Y / w + 1f) * 0.5f * height, clip.W);
    }

    /// <summary>
    /// The ray from the near plane through a screen point (pixels, bottom-left origin), as an origin and a unit
    /// direction in the world.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Matrix4x4 viewProjection, float width, float height)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
            throw new ArgumentException("The view-projection matrix cannot be inverted.", nameof(viewProjection));
        float x = screen.X / width * 2f - 1f, y = screen.Y / height * 2f - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return (near, Vector3.Normalize(far - near));
    }

    static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
