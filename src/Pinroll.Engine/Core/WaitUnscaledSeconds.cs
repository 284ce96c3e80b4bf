namespace Pinroll.Engine.Core;

/// <summary>Waits real seconds, whatever the time scale (it keeps counting while the game is paused).</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
