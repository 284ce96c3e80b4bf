namespace Pinroll.Engine.Values;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slope on arrival from the previous
/// key (<see cref="InTangent"/>) and on departure towards the next key (<see cref="OutTangent"/>), both in value
/// units per time unit. An infinite tangent makes the segment it touches a step.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
