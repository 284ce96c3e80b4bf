using Pinroll.Engine.Core;

namespace Pinroll.Engine.Input;

/// <summary>The size of the window (or the headless screen) in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Input.ScreenWidth;

    public static int Height => Runtime.Current.Input.ScreenHeight;
}
