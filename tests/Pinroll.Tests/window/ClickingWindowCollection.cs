namespace Pinroll.Tests.Window;

/// <summary>Tests that click into a window of the game run alone: a click goes to whichever window lies under the pointer.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClickingWindowCollection
{
    public const string Name = "clicking a window";
}
