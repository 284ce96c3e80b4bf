using System.Numerics;

namespace Pinroll.Engine.Input;

/// <summary>One finger on the screen this frame. Positions in pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount);
