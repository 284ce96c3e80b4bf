using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Joins this object's physics body to <see cref="ConnectedBody"/> at <see cref="Anchor"/> (this object's local
/// space), letting it tilt up to <see cref="ConeAngle"/> degrees from <see cref="Axis"/> and twist by
/// ± <see cref="TwistAngle"/> degrees: a ragdoll limb's joint. An angle of 180 or more leaves that motion free (and
/// costs the solver nothing). Jointed bodies do not collide with each other.
/// </summary>
public sealed class BallSocketJoint : Component
{
    [EditorData] private PhysicsBody? connectedBody;
    [EditorData] private Vector3 anchor;
    [EditorData] private Vector3 axis = -Vector3.UnitY;
    [EditorData] private float coneAngle = 60f;
    [EditorData] private float twistAngle = 20f;

    PhysicsSystem? system;

    public PhysicsBody? ConnectedBody { get => connectedBody; set => connectedBody = value; }
    public Vector3 Anchor { get => anchor; set => anchor = value; }
    public Vector3 Axis { get => axis; set => axis = value; }
    public float ConeAngle { get => coneAngle; set => coneAngle = value; }
    public float TwistAngle { get => twistAngle; set => twistAngle = value; }

    /// <summary>Distance between the two bodies' anchor points: how far the joint is pulled open.</summary>
    public float Gap => Joint is null || !Joint.Socket.IsValid
        ? 0f
        : ((Vector3)Joint.Socket.Anchor1 - (Vector3)Joint.Socket.Anchor2).Length();

    internal RagdollJoint? Joint { get; set; }

    protected override void OnEnable()
    {
        system = Runtime.GetSystem<PhysicsSystem>();
        system.AddJoint(this);
    }

    protected override void OnDisable() => system?.RemoveJoint(this);
}
