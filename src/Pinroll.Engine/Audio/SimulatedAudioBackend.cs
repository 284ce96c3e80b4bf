namespace Pinroll.Engine.Audio;

/// <summary>
/// Plays nothing aloud but keeps time the way a device would: a voice plays until clip length ÷ pitch seconds of
/// the unscaled clock have passed (pitch changes apply from then on), a looping voice plays for ever, and a
/// voice at volume 0 keeps playing. For headless runs and tests, which can also see how many voices run.
/// </summary>
public sealed class SimulatedAudioBackend : IAudioBackend
{
    private SimulatedVoice[] voices = new SimulatedVoice[16];
    private int nextId;

    public string Name => "simulated audio (headless)";

    public string? SilentBecause => "a headless run has no audio device";

    /// <summary>Voices started since creation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Voices playing or paused right now.</summary>
    public int LiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                if (v.Id != 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int Play(AudioClip clip, float pitch, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = voices.Length;
            Array.Resize(ref voices, voices.Length * 2);
        }

        int id = ++nextId;
        voices[slot] = new SimulatedVoice { Id = id, Clip = clip, Pitch = MathF.Max(0f, pitch), Volume = volume, Loop = loop };
        PlayCount++;
        return id;
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i] = default;
        }
    }

    public void Pause(int voice)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Paused = false;
        }
    }

    public bool IsPlaying(int voice)
    {
        int i = Find(voice);
        return i >= 0 && !voices[i].Paused;
    }

    public float GetPosition(int voice)
    {
        int i = Find(voice);
        return i >= 0 ? (float)voices[i].Position : 0f;
    }

    /// <summary>The volume a live voice was last given (0 for none); shows that mute reaches the voice.</summary>
    public float GetVolume(int voice)
    {
        int i = Find(voice);
        return i >= 0 ? voices[i].Volume : 0f;
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Pitch = MathF.Max(0f, pitch);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0)
        {
            voices[i].Volume = volume;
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
            if (v.Id == 0 || v.Paused)
            {
                continue;
            }

            double length = v.Clip!.Length;
            v.Position += unscaledDelta * v.Pitch;
            if (v.Position < length - 1e-9)
            {
                continue;
            }

            if (!v.Loop)
            {
                v = default;
            }
            else if (length > 0)
            {
                v.Position %= length;
            }
        }
    }

    public void Dispose() => Array.Clear(voices);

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

    private struct SimulatedVoice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public float Pitch;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }
}
