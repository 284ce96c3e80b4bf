using Pinroll.Engine.Input;

namespace Pinroll.Engine.Core;

/// <summary>
/// What a frame is fed, seen from inside it: the real seconds it advances by and the input the game reads once the
/// taps are latched. A recorder keeps both; a player puts recorded ones in their place, so the game steps the same
/// physics and reads the same input whatever the host's clock and devices did.
/// </summary>
public interface IFrameTap
{
    /// <summary>The frame starts with <paramref name="realSeconds"/> from the host; returns the seconds it runs with.</summary>
    double FrameStarts(double realSeconds);

    /// <summary>The input is latched for this frame; the tap may read it or write a recorded frame over it.</summary>
    void InputLatched(InputState input);

    /// <summary>The frame is over: its physics and random numbers are where the next frame takes them from.</summary>
    void FrameEnded();
}
