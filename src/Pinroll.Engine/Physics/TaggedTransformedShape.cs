using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinroll.Engine.Physics;

/// <summary>A shape placed off the body's origin (a child collider of a compound body, or an offset centre).</summary>
internal sealed class TaggedTransformedShape(RigidBodyShape shape, JVector translation, JMatrix rotation, ShapeInfo info)
    : TransformedShape(shape, translation, rotation), ITaggedShape
{
    public ShapeInfo Info { get; } = info;
}
