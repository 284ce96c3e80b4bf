/*
 * Renders sounds at 8000 samples a second and checks the samples themselves, so no device, host or
 * real time is involved.
 */
using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;

namespace Pinroll.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    const int Rate = 8000;

    [Fact]
    public void Tone_lasts_its_duration_times_its_repeats_and_rises_and_falls_with_its_envelope()
    {
        var clip = AudioSynth.Render(new SoundSynthesis { duration = 0.25f, repeats = 2, attack = 0.05f, release = 0.05f, volume = 0.5f }, Rate);

        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(0f, clip.Samples[0]);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.45f, 0.5f);
        // Sample 80 is 10 ms in: 10/50 of the attack times volume 0.5 gives 0.1, plus 0.001 for
        // rounding.
        Assert.True(MathF.Abs(clip.Samples[(int)(0.01f * Rate)]) < 0.2f * 0.5f + 1e-3f, "10 ms into a 50 ms attack is at most a fifth of the peak");
    }

    [Fact]
    public void Sweep_moves_the_frequency_from_start_to_end()
    {
        var clip = AudioSynth.Render(new SoundSynthesis { frequency = 200f, endFrequency = 800f, duration = 1f, attack = 0f, release = 0f }, Rate);

        // Zero crossings per tenth of a second: two per cycle.
        Assert.InRange(Crossings(clip.Samples, 0, Rate / 10), 38, 50);
        // A steady 800 Hz would cross 160 times in these 800 samples; the sweep is still climbing
        // towards it, so the range reaches lower.
        Assert.InRange(Crossings(clip.Samples, Rate - Rate / 10, Rate), 145, 165);
    }

    [Fact]
    public void Same_parameters_give_the_same_noise()
    {
        var sound = new SoundSynthesis { wave = SoundWave.Noise, duration = 0.1f };
        Assert.Equal(AudioSynth.Render(sound, Rate).Samples, AudioSynth.Render(sound, Rate).Samples);
    }

    static int Crossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.1 is one crossing, not two.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }
}
