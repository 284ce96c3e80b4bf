using System.Collections;

namespace Pinroll.Game.Services;

/// <summary>
/// One sound of the sound library: clip variants, how many copies may sound at once (one audio source each), the
/// loop and override rules, the mixer group and an optional volume envelope. The sound manager that initialises the
/// entry owns its sources; fades run as routines of that manager.
/// </summary>
public sealed class DataSound : DataAsset
{
    /// <summary>The entry's name: for lookups by name and as the name of its sources' container.</summary>
    [EditorData]
    public string id = "";

    /// <summary>The variants; each play picks one at random.</summary>
    [EditorData]
    public AudioClip[]? audioClips;

    /// <summary>Audio sources made for the entry: the most copies that sound at once.</summary>
    [EditorData]
    [ContentRange(1, 32, Unit = "audio sources")]
    public int maxSource;

    [EditorData]
    public bool isLooping;

    /// <summary>A play request restarts the busy sources it passes on its way to an idle one.</summary>
    [EditorData]
    public bool overrideClip;

    [EditorData]
    public AudioMixerGroup? mixerController;

    [EditorData]
    public CustomCurve curve = new();

    internal AudioSource[] sources = [];

    // One fade per source, so fading one copy in never strands another copy's fade-out (or fade-in) half way.
    private Routine?[] fades = [];

    public AudioClip[]? AudioClips => audioClips;

    public int MaxSource
    {
        get => maxSource;
        set => maxSource = value;
    }

    public string Id
    {
        get => id;
        set => id = value;
    }

    /// <summary>Makes the sources, each on its own object "source n", under a container named <see cref="id"/> under the owner.</summary>
    public void Initialize(Component owner)
    {
        sources = new AudioSource[maxSource];
        fades = new Routine?[maxSource];
        var container = new SceneObject(id);
        for (int n = 0; n < maxSource; n++)
        {
            var obj = new SceneObject("source " + n);
            var source = obj.AddComponent<AudioSource>();
            sources[n] = source;
            source.OutputAudioMixerGroup = mixerController;
            source.Loop = isLooping;
            obj.Transform.SetParent(container.Transform, keepWorldPose: false);
        }

        container.Transform.SetParent(owner.Transform, keepWorldPose: false);
    }

    /// <summary>
    /// Starts one copy on the first idle source, at <paramref name="pitch"/>, with a random variant. With override,
    /// busy sources before it restart their clip at the new pitch; without, a request that finds all busy plays nothing.
    /// </summary>
    public void Play(Component owner, float pitch)
    {
        if (audioClips is null || audioClips.Length == 0)
        {
            return;
        }

        for (int i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            if (!source.IsAlive())
            {
                continue;
            }

            if (!source.IsPlaying)
            {
                source.Pitch = pitch;
                // A source is idle or not by the audio device's clock, so this draw must not touch the game's own random numbers.
                source.Clip = audioClips[RandomSource.Cosmetic.Range(0, audioClips.Length)];
                source.Play();
                if (curve.enable)
                {
                    StartFade(owner, i, PlayCurve(source));
                }

                return;
            }

            if (overrideClip)
            {
                source.Pitch = pitch;
                source.Stop();
                source.Play();
            }
        }
    }

    /// <summary>Stops (or fades out) the first playing source only.</summary>
    public void Stop(Component owner)
    {
        if (audioClips is null)
        {
            return;
        }

        for (int i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            if (!source.IsAlive() || !source.IsPlaying)
            {
                continue;
            }

            if (curve.enable)
            {
                StartFade(owner, i, StopCurve(source));
            }
            else
            {
                source.Stop();
            }

            return;
        }
    }

    public void SetPitch(float pitch)
    {
        foreach (var source in sources)
        {
            source.Pitch = pitch;
        }
    }

    public void SetLoop(bool enable)
    {
        foreach (var source in sources)
        {
            source.Loop = enable;
        }
    }

    public void Pause()
    {
        foreach (var source in sources)
        {
            source.Pause();
        }
    }

    public void UnPause()
    {
        foreach (var source in sources)
        {
            source.UnPause();
        }
    }

    public void Mute()
    {
        foreach (var source in sources)
        {
            source.Mute = true;
        }
    }

    public void UnMute()
    {
        foreach (var source in sources)
        {
            source.Mute = false;
        }
    }

    private void StartFade(Component owner, int index, IEnumerator fade)
    {
        owner.StopRoutine(fades[index]);
        fades[index] = owner.StartRoutine(fade);
    }

    private IEnumerator PlayCurve(AudioSource source)
    {
        float t = 0f;
        while (t < 1f)
        {
            // The envelope only moves while the sound is heard.
            if (source.IsPlaying)
            {
                source.Volume = curve.volumeVariation.Evaluate(t);
                t += Time.Delta * curve.speed;
            }

            yield return null;
        }

        source.Volume = curve.volumeVariation.Evaluate(1f);
    }

    private IEnumerator StopCurve(AudioSource source)
    {
        float t = 1f;
        while (t > 0f)
        {
            if (source.IsPlaying)
            {
                source.Volume = curve.volumeVariation.Evaluate(t);
                t -= Time.Delta * curve.speed;
            }

            yield return null;
        }

        source.Volume = curve.volumeVariation.Evaluate(0f);
        source.Stop();
    }
}
