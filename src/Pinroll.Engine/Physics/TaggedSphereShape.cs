/*
 * Tags a sphere centred on its body's origin, which needs no transform wrapper.
 */
using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

internal sealed class TaggedSphereShape(float radius, ShapeInfo info) : SphereShape(radius), ITaggedShape
{
    public ShapeInfo Info { get; } = info;
}
