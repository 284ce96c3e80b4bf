namespace Pinroll.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector (Δt = the fixed step, m = the body's mass).</summary>
public enum ForceMode
{
    /// <summary>A force (mass·units/s²) acting for one step: Δv = F·Δt/m. Call it every step for a steady push.</summary>
    Force,

    /// <summary>An acceleration (units/s²) for one step, whatever the mass: Δv = a·Δt.</summary>
    Acceleration,

    /// <summary>An instant change of momentum (mass·units/s): Δv = J/m.</summary>
    Impulse,

    /// <summary>An instant change of velocity (units/s), whatever the mass.</summary>
    VelocityChange,
}
