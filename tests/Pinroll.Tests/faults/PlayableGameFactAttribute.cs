namespace Pinroll.Tests.Faults;

/// <summary>
/// A test that needs the shipped game scene to hold a game to play (its game manager). Skipped, saying so, while
/// the scene is still being built; once it holds a game manager the test always runs.
/// </summary>
public sealed class PlayableGameFactAttribute : FactAttribute
{
    public PlayableGameFactAttribute()
    {
        string scene = Path.Combine(ChildGame.ContentFolder, "scenes", "game.json");
        if (!File.Exists(scene) || !File.ReadAllText(scene).Contains("\"GameManager\"", StringComparison.Ordinal))
        {
            Skip = "the shipped game scene has no game manager yet, so there are no level ends to cut short";
        }
    }
}
