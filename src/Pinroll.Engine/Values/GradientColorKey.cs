namespace Pinroll.Engine.Values;

/// <summary>A colour key of a <see cref="Gradient"/>: rgb at <see cref="Time"/> in [0, 1]; the colour's alpha is ignored.</summary>
public readonly record struct GradientColorKey(ColorF Color, float Time);
