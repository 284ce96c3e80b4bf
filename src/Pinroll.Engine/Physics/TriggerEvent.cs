namespace Pinroll.Engine.Physics;

/// <summary>One overlap report of a step: <see cref="Pair"/> holds at least one trigger shape.</summary>
internal readonly record struct TriggerEvent(TriggerPhase Phase, ShapePair Pair);
