namespace Pinroll.Engine.Audio;

/// <summary>
/// What plays when no audio device could be opened: nothing. Every voice is over the moment it starts, as a
/// device with nothing to drive would report, and every call is harmless, so the game goes on without sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent (no audio device)";

    public string? SilentBecause => "no audio device could be opened";

    public int Play(AudioClip clip, float pitch, float volume, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public float GetPosition(int voice) => 0f;

    public void SetPitch(int voice, float pitch)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Update(float unscaledDelta)
    {
    }

    public void Dispose()
    {
    }
}
