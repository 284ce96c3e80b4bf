namespace Pinroll.Engine.Content;

/// <summary>
/// How a sound effect is made at load, from <c>content/sounds/NAME.json</c>: a tone (or noise) that sweeps
/// from <see cref="frequency"/> to <see cref="endFrequency"/> over <see cref="duration"/> seconds, shaped by
/// an attack and a release in seconds. The audio side turns it into a clip. An asset, shared by every
/// object that names it: its fields are plain public fields, not editor data that copies would duplicate.
/// </summary>
public sealed class SoundSynthesis
{
    /// <summary>Longest sound content may ask for, in seconds; longer is surely a slip of the keyboard.</summary>
    public const float MaxDuration = 30f;

    public SoundWave wave = SoundWave.Sine;

    /// <summary>Start frequency in hertz.</summary>
    public float frequency = 440f;

    /// <summary>End frequency in hertz; equal to the start for a steady tone.</summary>
    public float endFrequency = 440f;

    public float duration = 0.2f;

    public float attack = 0.01f;

    public float release = 0.1f;

    /// <summary>Peak amplitude 0..1.</summary>
    public float volume = 0.8f;

    /// <summary>Share of white noise mixed into the tone, 0..1.</summary>
    public float noise;

    /// <summary>Repeats of the whole sound, for rattles and jingles.</summary>
    public int repeats = 1;

    public string Name { get; internal set; } = "";
}
