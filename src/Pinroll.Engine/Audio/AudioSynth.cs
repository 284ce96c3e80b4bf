using Pinroll.Engine.Content;

namespace Pinroll.Engine.Audio;

/// <summary>
/// Makes clips from the parameters content gives (<see cref="SoundSynthesis"/>): a wave whose frequency sweeps
/// exponentially from start to end over the duration, mixed with a share of white noise, shaped by a linear
/// attack and release, repeated back to back. The noise is seeded, so the same parameters give the same clip.
/// </summary>
public static class AudioSynth
{
    public const int DefaultFrequency = 44100;

    public static AudioClip Render(SoundSynthesis sound, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(sound);
        int framesPerRepeat = Math.Max(1, (int)MathF.Round(sound.duration * frequency));
        int repeats = Math.Max(1, sound.repeats);
        var samples = new float[framesPerRepeat * repeats];
        RenderOnce(sound, frequency, samples.AsSpan(0, framesPerRepeat));
        for (int r = 1; r < repeats; r++)
        {
            samples.AsSpan(0, framesPerRepeat).CopyTo(samples.AsSpan(r * framesPerRepeat));
        }

        return new AudioClip(sound.Name.Length > 0 ? sound.Name : "synth", samples, frequency);
    }

    private static void RenderOnce(SoundSynthesis sound, int frequency, Span<float> output)
    {
        float duration = output.Length / (float)frequency;
        float attack = MathF.Max(0f, sound.attack);
        float release = MathF.Max(0f, sound.release);
        if (attack + release > duration && attack + release > 0f)
        {
            // Too long for the sound: both shrink in proportion so the peak is still reached.
            float k = duration / (attack + release);
            attack *= k;
            release *= k;
        }

        float f0 = MathF.Max(1f, sound.frequency);
        float f1 = MathF.Max(1f, sound.endFrequency);
        float noiseShare = Math.Clamp(sound.noise, 0f, 1f);
        uint seed = 0x9E3779B9u;
        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            float t = n / (float)frequency;
            float progress = output.Length > 1 ? n / (float)(output.Length - 1) : 0f;
            float f = f0 * MathF.Pow(f1 / f0, progress);
            float white = NextNoise(ref seed);
            float tone = sound.wave == SoundWave.Noise ? white : Wave(sound.wave, (float)(phase - Math.Floor(phase)));
            float value = tone * (1f - noiseShare) + white * noiseShare;
            float envelope = 1f;
            if (attack > 0f && t < attack)
            {
                envelope = t / attack;
            }

            float untilEnd = duration - t;
            if (release > 0f && untilEnd < release)
            {
                envelope = MathF.Min(envelope, untilEnd / release);
            }

            output[n] = value * envelope * Math.Clamp(sound.volume, 0f, 1f);
            phase += f / frequency;
        }
    }

    // One cycle of the wave, phase in [0, 1).
    private static float Wave(SoundWave wave, float phase) => wave switch
    {
        SoundWave.Square => phase < 0.5f ? 1f : -1f,
        SoundWave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        SoundWave.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
