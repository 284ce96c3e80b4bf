using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;

namespace Pinroll;

/// <summary>The window opens at the size the player left it, unless the command line asks for another.</summary>
public static class WindowSizeMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // A stored size outside this range (a damaged value, a monitor since removed) falls back to the default.
    private const int MinSide = 200;
    private const int MaxSide = 8192;

    public static (int Width, int Height) Recall(SettingsStore settings, int? width, int? height)
    {
        int storedWidth = settings.GetInt(WidthKey, DefaultWidth);
        int storedHeight = settings.GetInt(HeightKey, DefaultHeight);
        if (!IsSane(storedWidth) || !IsSane(storedHeight))
        {
            Log.Warn($"The saved window size {storedWidth} x {storedHeight} is outside {MinSide} to {MaxSide} pixels a side; the window opens at {DefaultWidth} x {DefaultHeight}.");
            (storedWidth, storedHeight) = (DefaultWidth, DefaultHeight);
        }

        return (width ?? storedWidth, height ?? storedHeight);
    }

    public static void Remember(SettingsStore settings, int width, int height)
    {
        if (!IsSane(width) || !IsSane(height))
        {
            return;
        }

        settings.SetInt(WidthKey, width);
        settings.SetInt(HeightKey, height);
        settings.Save();
    }

    private static bool IsSane(int side) => side is >= MinSide and <= MaxSide;
}
