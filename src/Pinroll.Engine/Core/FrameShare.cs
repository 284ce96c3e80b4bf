namespace Pinroll.Engine.Core;

/// <summary>The three shares a frame's time is reported in (<see cref="FrameTimings"/>).</summary>
internal enum FrameShare
{
    Physics,
    Update,
    Drawing,
}
