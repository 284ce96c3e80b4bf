using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local axes, scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    [ContentRange(0.05, 10000, Unit = "world units")]
    [EditorData] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(ShapeInfo info, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        ShapeFactory.Box(Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f)), info, offset, rotation);
}
