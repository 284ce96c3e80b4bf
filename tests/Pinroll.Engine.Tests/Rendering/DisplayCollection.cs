namespace Pinroll.Engine.Tests.Rendering;

/// <summary>Tests that open the window run one after another: raylib has one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "display";
}
