namespace Pinroll.Engine.Replays;

/// <summary>A replay file that cannot be played here: damaged, cut short, or made by another version or content.</summary>
public sealed class ReplayFault(string message) : Exception(message);
