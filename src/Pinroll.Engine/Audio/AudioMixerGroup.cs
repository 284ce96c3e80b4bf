namespace Pinroll.Engine.Audio;

/// <summary>
/// A named volume bus that sources send their output to. Its volume (0..1) multiplies the volume of every source
/// on it and of every group below it. An asset: shared by the sources that name it, not owned by any scene.
/// </summary>
public sealed class AudioMixerGroup
{
    private static long changeCount;
    private float volume = 1f;
    private AudioMixerGroup? parent;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        this.parent = parent;
    }

    /// <summary>Grows whenever any group's volume or parent changes, so playing sources know to refresh.</summary>
    internal static long ChangeCount => Interlocked.Read(ref changeCount);

    public string Name { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Interlocked.Increment(ref changeCount);
        }
    }

    public AudioMixerGroup? Parent
    {
        get => parent;
        set
        {
            for (var g = value; g is not null; g = g.parent)
            {
                if (g == this)
                {
                    throw new ArgumentException($"Mixer group '{Name}' cannot sit below itself.", nameof(value));
                }
            }

            parent = value;
            Interlocked.Increment(ref changeCount);
        }
    }

    /// <summary>This group's volume times those of the groups above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.parent)
            {
                v *= g.volume;
            }

            return v;
        }
    }

    public override string ToString() => Name;
}
