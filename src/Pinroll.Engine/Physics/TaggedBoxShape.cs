/*
 * Carries ShapeInfo on an unwrapped box, so ShapeFactory.InfoOf can read it back.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinroll.Engine.Physics;

internal sealed class TaggedBoxShape(JVector size, ShapeInfo info) : BoxShape(size), ITaggedShape
{
    public ShapeInfo Info { get; } = info;
}
