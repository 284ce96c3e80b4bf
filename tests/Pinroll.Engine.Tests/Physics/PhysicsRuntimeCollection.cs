namespace Pinroll.Engine.Tests.Physics;

/// <summary>Tests that run a game runtime (one per process at a time) go one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsRuntimeCollection
{
    public const string Name = "physics runtime";
}
