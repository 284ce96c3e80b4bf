using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// A test that plays the shipped game in a real window: skipped, saying why, where there is no display (DISPLAY
/// unset; .ci/run starts Xvfb) or while the shipped game scene has no game manager to play yet.
/// </summary>
public sealed class PlayableWindowFactAttribute : FactAttribute
{
    public PlayableWindowFactAttribute()
    {
        string scene = Path.Combine(ChildGame.ContentFolder, "scenes", "game.json");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
        }
        else if (!File.Exists(scene) || !File.ReadAllText(scene).Contains("\"GameManager\"", StringComparison.Ordinal))
        {
            Skip = "the shipped game scene has no game manager yet, so there is no level to play";
        }
    }
}
