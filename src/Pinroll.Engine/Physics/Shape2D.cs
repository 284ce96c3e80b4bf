using System.Numerics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A flat collider in the XY plane: an axis-aligned box (<see cref="HalfSize"/>) or a circle
/// (<see cref="Radius"/>), placed at <see cref="Center"/> in world units.
/// </summary>
internal sealed class Shape2D(Shape2DKind kind, object? owner)
{
    static int lastId;

    /// <summary>Creation order; orders reports so they do not depend on hash-set layout.</summary>
    public int Id { get; } = Interlocked.Increment(ref lastId);

    public Shape2DKind Kind { get; set; } = kind;
    public Vector2 Center { get; set; }
    public Vector2 HalfSize { get; set; }
    public float Radius { get; set; }
    public bool IsTrigger { get; set; }
    public object? Owner { get; } = owner;

    public bool Overlaps(Shape2D other)
    {
        if (Kind == Shape2DKind.Box && other.Kind == Shape2DKind.Box)
        {
            Vector2 d = Vector2.Abs(Center - other.Center);
            Vector2 reach = HalfSize + other.HalfSize;
            return d.X <= reach.X && d.Y <= reach.Y;
        }
        if (Kind == Shape2DKind.Circle && other.Kind == Shape2DKind.Circle)
        {
            float r = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) <= r * r;
        }
        var (box, circle) = Kind == Shape2DKind.Box ? (this, other) : (other, this);
        Vector2 nearest = Vector2.Clamp(circle.Center, box.Center - box.HalfSize, box.Center + box.HalfSize);
        return Vector2.DistanceSquared(nearest, circle.Center) <= circle.Radius * circle.Radius;
    }
}
