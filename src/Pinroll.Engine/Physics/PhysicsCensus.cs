namespace Pinroll.Engine.Physics;

/// <summary>What a physics world holds: its bodies (static ones included), those awake, and the touching shape pairs being solved.</summary>
public readonly record struct PhysicsCensus(int Bodies, int AwakeBodies, int Contacts);
