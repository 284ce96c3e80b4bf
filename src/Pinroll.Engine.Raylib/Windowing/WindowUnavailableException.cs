namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>The window did not open although the display seemed able to show it (raylib said so and went on).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
