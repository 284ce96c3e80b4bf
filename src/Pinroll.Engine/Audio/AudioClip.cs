namespace Pinroll.Engine.Audio;

/// <summary>
/// A sound as PCM samples: floats in -1..1, interleaved by channel, at <see cref="Frequency"/> frames per second.
/// An asset shared by every source that plays it; the sample array belongs to the clip and must not change
/// once a backend has played it.
/// </summary>
public sealed class AudioClip
{
    private static int lastId;

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        Id = Interlocked.Increment(ref lastId);
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Process-wide unique number, 1 and up; backends key their loaded copies by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)Frequency;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
