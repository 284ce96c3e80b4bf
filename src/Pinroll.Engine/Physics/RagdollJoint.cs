using Jitter2.Dynamics.Constraints;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with a cone limit and a twist limit: the joint of a ragdoll limb. A limit that holds
/// nothing back (180 degrees or more) has no constraint.
/// </summary>
internal sealed class RagdollJoint(BallSocket socket, ConeLimit? cone, TwistAngle? twist)
{
    public BallSocket Socket { get; } = socket;
    public ConeLimit? Cone { get; } = cone;
    public TwistAngle? Twist { get; } = twist;
}
