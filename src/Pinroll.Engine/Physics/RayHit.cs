using System.Numerics;

namespace Pinroll.Engine.Physics;

/// <summary>One result of <see cref="Physics.Raycast"/>: where, with which surface normal, how far along the ray.</summary>
public struct RayHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    /// <summary>The physics body of the collider hit, or null for a static collider.</summary>
    public readonly PhysicsBody? Body => Collider?.Body;
}
