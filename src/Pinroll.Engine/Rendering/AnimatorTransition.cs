namespace Pinroll.Engine.Rendering;

/// <summary>Firing <paramref name="Trigger"/> starts the clip named <paramref name="Clip"/> from its beginning.</summary>
public readonly record struct AnimatorTransition(string Trigger, string Clip);
