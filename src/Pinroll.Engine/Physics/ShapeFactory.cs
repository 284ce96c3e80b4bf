using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Builds tagged Jitter shapes. A shape at the body's origin with no rotation is the plain tagged shape (cheapest
/// narrow phase); anything else is wrapped in a <see cref="TaggedTransformedShape"/>.
/// </summary>
internal static class ShapeFactory
{
    public static RigidBodyShape Sphere(float radius, ShapeInfo info, Vector3 offset = default, Quaternion? rotation = null)
    {
        if (IsOrigin(offset, rotation)) return new TaggedSphereShape(radius, info);
        return Wrap(new SphereShape(radius), info, offset, rotation);
    }

    /// <param name="size">full edge lengths, not half extents</param>
    public static RigidBodyShape Box(Vector3 size, ShapeInfo info, Vector3 offset = default, Quaternion? rotation = null)
    {
        if (IsOrigin(offset, rotation)) return new TaggedBoxShape(size, info);
        return Wrap(new BoxShape(size), info, offset, rotation);
    }

    /// <param name="length">length of the straight part between the caps, along local Y</param>
    public static RigidBodyShape Capsule(float radius, float length, ShapeInfo info, Vector3 offset = default, Quaternion? rotation = null)
    {
        if (IsOrigin(offset, rotation)) return new TaggedCapsuleShape(radius, length, info);
        return Wrap(new CapsuleShape(radius, length), info, offset, rotation);
    }

    /// <summary>The geometry inside a tagged shape (the shape itself, or the wrapped one).</summary>
    public static RigidBodyShape Core(RigidBodyShape shape) =>
        shape is TransformedShape t ? t.OriginalShape : shape;

    public static ShapeInfo? InfoOf(object? proxy) => (proxy as ITaggedShape)?.Info;

    static bool IsOrigin(Vector3 offset, Quaternion? rotation) =>
        offset == Vector3.Zero && (rotation is null || rotation.Value.IsIdentity);

    static TaggedTransformedShape Wrap(RigidBodyShape core, ShapeInfo info, Vector3 offset, Quaternion? rotation)
    {
        JQuaternion q = rotation ?? Quaternion.Identity;
        return new TaggedTransformedShape(core, offset, JMatrix.CreateFromQuaternion(q), info);
    }
}
