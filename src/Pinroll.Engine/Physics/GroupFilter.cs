using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

/// <summary>Keeps the parts of one ragdoll (bodies sharing a group) from colliding with each other.</summary>
internal sealed class GroupFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyState sa || b.RigidBody?.Tag is not BodyState sb) return true;
        return sa.Group == 0 || sa.Group != sb.Group;
    }
}
