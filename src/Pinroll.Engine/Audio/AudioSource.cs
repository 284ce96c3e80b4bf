using Pinroll.Engine.Core;

namespace Pinroll.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object: pitch (1 normal, 2 an octave up and twice as fast), volume 0..1, loop
/// and mute flags and an output mixer group. A muted source keeps playing, unheard. A paused source is not
/// playing until resumed. Disabling the component or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [EditorData]
    public AudioClip? clip;

    [EditorData]
    public float pitch = 1f;

    [EditorData]
    public float volume = 1f;

    [EditorData]
    public bool loop;

    [EditorData]
    public bool mute;

    /// <summary>Start playing whenever the component is enabled.</summary>
    [EditorData]
    public bool playOnEnable;

    [EditorData]
    public AudioMixerGroup? outputAudioMixerGroup;

    private AudioSystem? system;
    private int voice;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Applies to the playing voice at once.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice != 0)
            {
                Backend.SetPitch(voice, value);
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            RefreshVolume();
        }
    }

    /// <summary>Applies to the playing voice: clearing it lets the current pass finish.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != 0)
            {
                Backend.SetLoop(voice, value);
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolume();
        }
    }

    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => outputAudioMixerGroup;
        set
        {
            outputAudioMixerGroup = value;
            RefreshVolume();
        }
    }

    /// <summary>Sounding now: started, not stopped, not paused and not yet at the end of a non-looping clip.</summary>
    public bool IsPlaying => voice != 0 && !paused && Backend.IsPlaying(voice);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> of a voice that had not ended.</summary>
    public bool IsPaused => paused && voice != 0;

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice != 0 ? Backend.GetPosition(voice) : 0f;

    /// <summary>The volume the backend is given: volume × group volumes × master volume, 0 when muted.</summary>
    public float EffectiveVolume =>
        mute ? 0f : volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f) * System.MasterVolume;

    private AudioSystem System => system ??= Runtime.GetSystem<AudioSystem>();

    private IAudioBackend Backend => System.Backend;

    /// <summary>Plays the clip from its start, replacing what this source was playing. Without a clip nothing happens.</summary>
    public void Play()
    {
        StopVoice();
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        voice = Backend.Play(clip, pitch, EffectiveVolume, loop);
    }

    public void Stop() => StopVoice();

    public void Pause()
    {
        if (voice != 0 && !paused && Backend.IsPlaying(voice))
        {
            Backend.Pause(voice);
            paused = true;
        }
    }

    public void UnPause()
    {
        if (voice != 0 && paused)
        {
            Backend.Resume(voice);
            paused = false;
        }
    }

    internal void RefreshVolume()
    {
        if (voice != 0)
        {
            Backend.SetVolume(voice, EffectiveVolume);
        }
    }

    /// <summary>The backend went away: the voice number means nothing any more.</summary>
    internal void ForgetVoice()
    {
        voice = 0;
        paused = false;
    }

    protected override void OnEnable()
    {
        System.AddSource(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        StopVoice();
        system?.RemoveSource(this);
    }

    private void StopVoice()
    {
        if (voice != 0)
        {
            Backend.Stop(voice);
        }

        voice = 0;
        paused = false;
    }
}
