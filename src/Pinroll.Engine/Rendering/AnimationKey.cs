using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A track's value at <paramref name="Time"/> seconds into its clip: x, y, z for a position, rotation or scale
/// (w unused), r, g, b, a for a colour.
/// </summary>
public readonly record struct AnimationKey(float Time, Vector4 Value);
