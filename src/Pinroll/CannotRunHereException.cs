namespace Pinroll;

/// <summary>This machine cannot run the game as asked (no display, no OpenGL 3.3, no data folder): exit code 4.</summary>
public sealed class CannotRunHereException(string message) : Exception(message);
