using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

/// <summary>A capsule along local Y: <paramref name="length"/> is the straight part between the two caps.</summary>
internal sealed class TaggedCapsuleShape(float radius, float length, ShapeInfo info) : CapsuleShape(radius, length), ITaggedShape
{
    public ShapeInfo Info { get; } = info;
}
