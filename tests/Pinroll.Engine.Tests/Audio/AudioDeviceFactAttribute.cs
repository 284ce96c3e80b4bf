namespace Pinroll.Engine.Tests.Audio;

/// <summary>A test that needs an audio device with a real clock; skipped, saying why, when no PulseAudio server is named.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            Skip = "Needs an audio device that keeps time: PULSE_SERVER is not set. .ci/run starts a PulseAudio null sink and sets it.";
    }
}
