using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;

namespace Pinroll.Game.Player;

/// <summary>
/// The physics bodies of one pooled ragdoll (root first) and the two actions its pool marker runs: wake them
/// when the ragdoll is restarted, put them to rest when it is taken back. Found once per ragdoll, so a burst
/// that reuses a pooled ragdoll allocates nothing.
/// </summary>
public sealed class RagdollLimbs : Component
{
    private readonly List<PhysicsBody> bodies = new();
    private bool collected;

    public RagdollLimbs()
    {
        Wake = WakeBodies;
        Rest = RestBodies;
    }

    /// <summary>Root and then every limb become simulated again.</summary>
    public Action Wake { get; }

    /// <summary>Root and then every limb become kinematic, with no velocity left.</summary>
    public Action Rest { get; }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>Finds the bodies the first time; the root's own body comes first.</summary>
    public void Collect()
    {
        if (collected)
        {
            return;
        }

        Object.GetComponentsInChildren(bodies, includeInactive: true);
        var root = GetComponent<PhysicsBody>();
        if (root is not null)
        {
            bodies.Remove(root);
            bodies.Insert(0, root);
        }

        collected = true;
    }

    private void WakeBodies()
    {
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
        }
    }

    private void RestBodies()
    {
        foreach (var body in bodies)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
