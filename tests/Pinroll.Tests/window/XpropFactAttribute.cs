namespace Pinroll.Tests.Window;

/// <summary>
/// A test that reads a game window's properties from the X server with xprop, finding the window with xdotool:
/// skipped, saying why, without a display or without either tool.
/// </summary>
public sealed class XpropFactAttribute : FactAttribute
{
    public XpropFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
        }
        else if (!Xdotool.IsInstalled || !IsInstalled("xprop"))
        {
            Skip = "Needs xdotool and xprop to find the window and read its properties (.ci/run installs them; apt-get install xdotool x11-utils).";
        }
    }

    private static bool IsInstalled(string tool) => Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Any(folder => File.Exists(Path.Combine(folder, tool))) ?? false;
}
