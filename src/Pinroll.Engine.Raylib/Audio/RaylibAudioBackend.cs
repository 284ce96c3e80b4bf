using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Audio;

/// <summary>
/// Sound on the real audio device through raylib. Each clip is loaded once as a sound; every voice plays on an
/// alias of it (a separate voice sharing the samples), so several copies of one clip sound at once and each has
/// its own pitch and volume. Looping voices are started again when they end (at most one frame of gap).
/// Create it with <see cref="Open"/>, which falls back to silence when no device can be opened: raylib's alias
/// call crashes the process without a device, so aliases are only ever made on a ready device. A voice asked for
/// counts as playing at once, but reaches the device at the frame's end (<see cref="StartHeldVoices"/>): the device's
/// calls wait on its mixing thread, and a busy pinball field asks for a sound at every hit within its physics steps.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, LoadedClip> clips = new();
    private Voice[] voices = new Voice[32];
    private int nextId;
    private bool disposed;

    private RaylibAudioBackend(string details) => Name = details.Length > 0 ? $"the audio device ({details})" : "the audio device";

    /// <summary>"the audio device", with what raylib said of it when it opened (its sound layer, rate and channels).</summary>
    public string Name { get; }

    public string? SilentBecause => null;

    /// <summary>
    /// Opens the default audio device; when none opens, returns a silent backend (the audio system's first frame says
    /// so in the log).
    /// </summary>
    public static IAudioBackend Open()
    {
        string details = "";
        if (!IsAudioDeviceReady())
        {
            details = AudioDeviceReport.Open(InitAudioDevice);
        }

        return IsAudioDeviceReady() ? new RaylibAudioBackend(details) : new SilentAudioBackend();
    }

    public int Play(AudioClip clip, float pitch, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || !IsAudioDeviceReady())
        {
            return 0;
        }

        var loaded = Load(clip);
        if (!IsSoundValid(loaded.Sound))
        {
            return 0;
        }

        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = voices.Length;
            Array.Resize(ref voices, voices.Length * 2);
        }

        voices[slot] = new Voice { Id = ++nextId, Clip = loaded, Pitch = pitch, Volume = volume, Loop = loop, Held = true };
        return voices[slot].Id;
    }

    public void StartHeldVoices()
    {
        if (disposed)
        {
            return;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Id == 0 || !v.Held || v.Paused)
            {
                continue;
            }

            v.Sound = v.Clip!.Free.Count > 0 ? v.Clip.Free.Pop() : LoadSoundAlias(v.Clip.Sound);
            v.Held = false;
            SetSoundPitch(v.Sound, DevicePitch(v.Pitch));
            SetSoundVolume(v.Sound, v.Volume);
            PlaySound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            if (!voices[i].Held)
            {
                StopSound(voices[i].Sound);
            }

            Release(i);
        }
    }

    public void Pause(int voice)
    {
        int i = Find(voice);
        if (i >= 0 && !voices[i].Paused)
        {
            if (!voices[i].Held)
            {
                PauseSound(voices[i].Sound);
            }

            voices[i].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        int i = Find(voice);
        if (i >= 0 && voices[i].Paused)
        {
            // A voice held back is started by the next frame's end.
            if (!voices[i].Held)
            {
                ResumeSound(voices[i].Sound);
            }

            voices[i].Paused = false;
        }
    }

    public bool IsPlaying(int voice)
    {
        int i = Find(voice);
        return i >= 0 && !voices[i].Paused && (voices[i].Loop || voices[i].Held || IsSoundPlaying(voices[i].Sound));
    }

    public float GetPosition(int voice)
    {
        int i = Find(voice);
        return i >= 0 ? voices[i].Position : 0f;
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Pitch = pitch;
            if (!voices[i].Held)
            {
                SetSoundPitch(voices[i].Sound, DevicePitch(pitch));
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Volume = volume;
            if (!voices[i].Held)
            {
                SetSoundVolume(voices[i].Sound, volume);
            }
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Loop = loop;
        }
    }

    public void Update(float unscaledDelta)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Id == 0 || v.Paused || v.Held)
            {
                continue;
            }

            // raylib does not report where a sound is; this estimate serves the position query only.
            v.Position += unscaledDelta * MathF.Max(v.Pitch, 0f);
            if (IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                v.Position = 0f;
                PlaySound(v.Sound);
            }
            else
            {
                Release(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0)
            {
                if (!voices[i].Held)
                {
                    StopSound(voices[i].Sound);
                }

                Release(i);
            }
        }

        // Aliases go before the sound whose samples they share.
        foreach (var loaded in clips.Values)
        {
            while (loaded.Free.Count > 0)
            {
                UnloadSoundAlias(loaded.Free.Pop());
            }

            UnloadSound(loaded.Sound);
        }

        clips.Clear();
        CloseAudioDevice();
    }

    // raylib's mixer cannot take a pitch of 0 or below; the slowest voice stays just above it.
    private static float DevicePitch(float pitch) => MathF.Max(pitch, 0.01f);

    private unsafe LoadedClip Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var loaded))
        {
            return loaded;
        }

        var samples = clip.Samples;
        // raylib owns this buffer once it is a wave, so the wave is unloaded with raylib's own call.
        short* pcm = (short*)MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        var wave = new Wave
        {
            Data = pcm,
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.Frequency,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
        };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        loaded = new LoadedClip(sound, voices.Length);
        clips.Add(clip.Id, loaded);
        return loaded;
    }

    private void Release(int slot)
    {
        ref var v = ref voices[slot];
        if (!v.Held)
        {
            v.Clip!.Free.Push(v.Sound);
        }

        v = default;
    }

    // A loop rather than Array.FindIndex, whose code for the voice type was compiled at the first sound of a level.
    private int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == 0)
            {
                return i;
            }
        }

        return -1;
    }

    private int Find(int voice)
    {
        if (voice == 0)
        {
            return -1;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class LoadedClip(Sound sound, int voices)
    {
        public Sound Sound { get; } = sound;

        /// <summary>
        /// Aliases not playing now, ready for the next voice. Room for as many as there are voices, so a sound
        /// that ends in the middle of play hands its alias back without growing the stack.
        /// </summary>
        public Stack<Sound> Free { get; } = new(voices);
    }

    private struct Voice
    {
        public int Id;
        public LoadedClip? Clip;
        public Sound Sound;
        public float Pitch;
        public float Volume;
        public float Position;

        /// <summary>Asked for but not yet handed to the device (no alias yet).</summary>
        public bool Held;
        public bool Loop;
        public bool Paused;
    }
}
