namespace Pinroll.Engine.Physics;

/// <summary>
/// What a physics world holds: its bodies (fixed ones included, and the one fixed body every world has of its own), those
/// awake, and the touching shape pairs being solved.
/// </summary>
public readonly record struct PhysicsCensus(int Bodies, int AwakeBodies, int Contacts);
