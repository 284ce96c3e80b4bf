using System.Numerics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// The engine's side of one Jitter rigid body, kept in <c>RigidBody.Tag</c>. Survives the body's removal, when
/// Jitter's own properties start to throw.
/// </summary>
internal sealed class BodyState(object? owner, bool isBody)
{
    public object? Owner { get; set; } = owner;

    /// <summary>
    /// True for a physics body; false for the body that holds a static collider (which stays "no body" for the
    /// trigger rules even while it moves as a kinematic shape).
    /// </summary>
    public bool IsBody { get; } = isBody;

    /// <summary>Mass the body keeps whatever its shapes are (the shapes only give the inertia's proportions).</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>
    /// Radius below which the body counts as thin for continuous collision: with <see cref="AutoContinuous"/>,
    /// continuous collision is switched on for the steps in which the body moves further than this. 0 = never.
    /// </summary>
    public float ContinuousRadius { get; set; }

    public bool AutoContinuous { get; set; } = true;

    /// <summary>Ragdoll parts connected by a joint share a group and do not collide with each other. 0 = none.</summary>
    public int Group { get; set; }

    internal Vector3 VelocityBeforeStep;
    internal Vector3 BounceVelocity;
    internal bool HasBounce;
    internal bool WasContinuous;
}
