namespace Pinroll.Engine.Core;

/// <summary>
/// Waits the given scaled seconds, counted from the end of the current frame; the routine resumes in the
/// first frame after they have passed. At time scale 0 it never resumes.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
