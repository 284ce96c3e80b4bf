namespace Pinroll.Engine.Audio;

/// <summary>
/// Where sounds are played: the audio device, a simulated clock, or nothing. Sources talk to it through voice
/// numbers: <see cref="Play"/> returns one (0 when nothing could start), and a voice that has ended is simply no
/// longer playing. A paused voice does not count as playing. Called from the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>What plays the sound, for the log.</summary>
    string Name { get; }

    /// <summary>Why nothing is heard from this backend, for the log; null when it plays on a device.</summary>
    string? SilentBecause { get; }

    /// <summary>Starts a new voice of <paramref name="clip"/>; pitch scales speed and tone, volume is 0..1.</summary>
    int Play(AudioClip clip, float pitch, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip of a live voice, 0 for one that is not.</summary>
    float GetPosition(int voice);

    void SetPitch(int voice, float pitch);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Once per frame, with the real (unscaled) seconds the frame took.</summary>
    void Update(float unscaledDelta);

    /// <summary>
    /// Once per frame, at its end: a backend that holds back the device's part of starting voices (so a sound asked for
    /// in a physics step costs the step nothing) hands them to the device now.
    /// </summary>
    void StartHeldVoices()
    {
    }
}
