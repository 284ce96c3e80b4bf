namespace Pinroll.Engine.Tests.Core;

/// <summary>
/// Tests that run a game runtime: the process has one running game at a time (Runtime.Current, the log's
/// sinks, single-instance lookups), so they run one after another and apart from the other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
