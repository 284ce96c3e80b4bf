namespace Pinroll.Engine.Values;

/// <summary>An alpha key of a <see cref="Gradient"/>: opacity 0..1 at <see cref="Time"/> in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
