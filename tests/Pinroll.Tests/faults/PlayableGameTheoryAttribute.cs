namespace Pinroll.Tests.Faults;

/// <summary>A table of cases that needs the shipped game scene to hold a game to play; skipped, saying so, until it does.</summary>
public sealed class PlayableGameTheoryAttribute : TheoryAttribute
{
    public PlayableGameTheoryAttribute()
    {
        Skip = new PlayableGameFactAttribute().Skip;
    }
}
