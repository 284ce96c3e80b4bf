using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// A test that plays the shipped game in a real window with input sent by xdotool, as the X server delivers a
/// player's, on a virtual screen of its own (one pointer serves every window of a screen): skipped, saying why,
/// without a display, without xdotool or Xvfb, or while the game scene has nothing to play.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        string scene = Path.Combine(ChildGame.ContentFolder, "scenes", "game.json");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
        }
        else if (!Xdotool.IsInstalled)
        {
            Skip = "Needs xdotool to send clicks and keys to the window (.ci/run installs it; apt-get install xdotool).";
        }
        else if (!VirtualScreen.OnPath("Xvfb"))
        {
            Skip = "Needs Xvfb for a screen of the test's own, where no other window takes its clicks (.ci/run installs it; apt-get install xvfb).";
        }
        else if (!File.Exists(scene) || !File.ReadAllText(scene).Contains("\"GameManager\"", StringComparison.Ordinal))
        {
            Skip = "the shipped game scene has no game manager yet, so there is no level to play";
        }
    }
}
