using System.Numerics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A contact as seen by one of its two objects: up to four points in world space, with normals that point from
/// <see cref="Other"/> toward this object (the way this object is pushed).
/// </summary>
public readonly struct Contact
{
    readonly ContactPoints points;
    readonly ContactPoints normals;

    internal Contact(Collider collider, Collider other, int count, ContactPoints points, ContactPoints normals)
    {
        Collider = collider;
        Other = other;
        Count = count;
        this.points = points;
        this.normals = normals;
    }

    /// <summary>This object's collider that was touched.</summary>
    public Collider Collider { get; }

    public Collider Other { get; }

    /// <summary>The other side's physics body, or null for a static collider.</summary>
    public PhysicsBody? OtherBody => Other.Body;

    public int Count { get; }

    public Vector3 Point => points[0];

    public Vector3 Normal => normals[0];

    public Vector3 GetPoint(int index) => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector3 GetNormal(int index) => (uint)index < (uint)Count ? normals[index] : throw new ArgumentOutOfRangeException(nameof(index));
}
