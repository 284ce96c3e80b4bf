using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A curve over time (seconds) for one channel of the transform at <paramref name="Path"/>, a child path below the
/// animator's object ("" for the object itself, "Arm/Hand" for a grandchild).
/// </summary>
public sealed record TransformCurve(string Path, TransformChannel Channel, AnimationCurve Curve);
