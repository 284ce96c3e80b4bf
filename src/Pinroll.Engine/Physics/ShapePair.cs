using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

/// <summary>An unordered pair of shapes, stored with the smaller shape id first so both orders are one key.</summary>
internal readonly struct ShapePair : IEquatable<ShapePair>
{
    public readonly RigidBodyShape A;
    public readonly RigidBodyShape B;

    public ShapePair(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.ShapeId <= b.ShapeId) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool Equals(ShapePair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ShapePair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A.ShapeId, B.ShapeId);

    public bool Contains(RigidBodyShape s) => ReferenceEquals(A, s) || ReferenceEquals(B, s);

    /// <summary>Orders pairs by shape ids so event order never depends on hash-set layout.</summary>
    public static int Compare(ShapePair x, ShapePair y)
    {
        int c = x.A.ShapeId.CompareTo(y.A.ShapeId);
        return c != 0 ? c : x.B.ShapeId.CompareTo(y.B.ShapeId);
    }
}
