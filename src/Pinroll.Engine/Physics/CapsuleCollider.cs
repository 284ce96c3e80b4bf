/*
 * Turns a radius and an end-to-end height into a capsule shape; setting either while in the world
 * detaches and reattaches the collider, so the shape is built anew.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>A capsule along the object's local Y axis: <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    [ContentRange(0.05, 1000, Unit = "world units")]
    [EditorData] private float radius = 0.5f;
    [EditorData] private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(ShapeInfo info, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // A capsule's cross-section stays round, so uneven X and Z scales use the larger.
        float r = MathF.Max(1e-3f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        // Straight part between the caps: height 2 and radius 0.5 at scale 1 leave 1; a height
        // below the diameter leaves 0, a sphere.
        float length = MathF.Max(0f, height * MathF.Abs(scale.Y) - 2f * r);
        return ShapeFactory.Capsule(r, length, info, offset, rotation);
    }

    internal override float ThinRadius(Vector3 scale) => radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
}
