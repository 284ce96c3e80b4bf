namespace Pinroll.Game.Services;

/// <summary>The volume envelope of a sound entry: a fade-in on every play and a fade-out on every stop.</summary>
public sealed class CustomCurve
{
    [EditorData]
    public bool enable;

    /// <summary>Volume over envelope time 0 to 1: read forwards to fade in, backwards to fade out.</summary>
    [EditorData]
    public AnimationCurve volumeVariation = AnimationCurve.Constant(1f);

    /// <summary>Envelope time units per second of scaled time.</summary>
    [EditorData]
    public float speed = 1f;

    public bool Enable
    {
        get => enable;
        set => enable = value;
    }

    public AnimationCurve VolumeVariation => volumeVariation;

    public float Speed => speed;
}
