namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>Where the drawing layer reports what it had to work around.</summary>
static class Diagnostics
{
    public static void Warn(string message) => Console.Error.WriteLine($"warning: {message}");

    public static void Info(string message) => Console.Error.WriteLine(message);
}
