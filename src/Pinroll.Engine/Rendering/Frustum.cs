using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, taken from its view-projection matrix (the
/// System.Numerics row-vector convention of <see cref="Projection"/>, depth -1..1). Used to skip drawing what
/// cannot reach the screen. Tests are conservative: a box reported outside is wholly outside, while a box near a
/// corner of the volume may be reported inside although it misses it.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        // For clip = (p, 1) * M each clip coordinate is p dotted with a column of M; a point is inside when
        // -w <= x, y, z <= w, so every plane is the w column plus or minus another column.
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = w + z;
        far = w - z;
    }

    /// <summary>
    /// Whether a mesh's local box (<paramref name="min"/>..<paramref name="max"/>) placed by <paramref name="world"/>
    /// may show, with the box grown by <paramref name="margin"/> world units on every side (for what a shader moves
    /// or an outline adds beyond the mesh).
    /// </summary>
    public bool MayShow(Vector3 min, Vector3 max, in Matrix4x4 world, float margin = 0f)
    {
        var localCenter = (min + max) * 0.5f;
        var localExtent = (max - min) * 0.5f;
        var center = Vector3.Transform(localCenter, world);
        // The world box around the placed box: each world axis gathers the absolute contributions of the local axes.
        var extent = new Vector3(
            MathF.Abs(world.M11) * localExtent.X + MathF.Abs(world.M21) * localExtent.Y + MathF.Abs(world.M31) * localExtent.Z,
            MathF.Abs(world.M12) * localExtent.X + MathF.Abs(world.M22) * localExtent.Y + MathF.Abs(world.M32) * localExtent.Z,
            MathF.Abs(world.M13) * localExtent.X + MathF.Abs(world.M23) * localExtent.Y + MathF.Abs(world.M33) * localExtent.Z)
            + new Vector3(margin);
        return Reaches(left, center, extent) && Reaches(right, center, extent) && Reaches(bottom, center, extent)
            && Reaches(top, center, extent) && Reaches(near, center, extent) && Reaches(far, center, extent);
    }

    /// <summary>False when the whole box lies on the outer side of the plane (n.p + d &lt; 0 everywhere in it).</summary>
    static bool Reaches(Vector4 plane, Vector3 center, Vector3 extent)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(normal, center) + plane.W;
        float radius = Vector3.Dot(Vector3.Abs(normal), extent);
        return distance + radius >= 0f;
    }
}
