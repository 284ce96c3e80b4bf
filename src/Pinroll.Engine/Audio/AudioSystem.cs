using Pinroll.Engine.Core;

namespace Pinroll.Engine.Audio;

/// <summary>
/// The running game's audio: the backend every source plays through (simulated unless the host installs the
/// device), a master volume, and the per-frame tick that moves the backend's clock and hands mixer changes on
/// to playing sources. It owns the backend and disposes it at shutdown. The first frame says in one log line where
/// the sound goes, or that it is off and why: by then the host has installed its backend and the options have muted
/// the game or not.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    protected internal override SystemOrder Order => SystemOrder.Audio;

    private readonly List<AudioSource> sources = new();
    private long seenMixerChanges;
    private float masterVolume = 1f;
    private bool masterChanged;
    private string? mutedBecause;
    private bool told;

    public AudioSystem()
        : this(new SimulatedAudioBackend())
    {
    }

    public AudioSystem(IAudioBackend backend) => Backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public IAudioBackend Backend { get; private set; }

    /// <summary>Multiplies every source's volume, 0..1 (0 for a muted game).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            masterChanged = true;
        }
    }

    /// <summary>Silences the game for this run (volume 0) for <paramref name="reason"/>, which the log gives.</summary>
    public void Mute(string reason)
    {
        MasterVolume = 0f;
        mutedBecause = reason;
    }

    /// <summary>Replaces the backend: voices of the old one are dropped, and it is disposed.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].ForgetVoice();
        }

        Backend.Dispose();
        Backend = backend;
    }

    internal void AddSource(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void RemoveSource(AudioSource source) => sources.Remove(source);

    protected internal override void EndFrame() => Backend.StartHeldVoices();

    protected internal override void BeginFrame()
    {
        if (!told)
        {
            told = true;
            TellWhereSoundGoes();
        }

        Backend.Update(Runtime.Clock.UnscaledDelta);
        long changes = AudioMixerGroup.ChangeCount;
        if (changes != seenMixerChanges || masterChanged)
        {
            seenMixerChanges = changes;
            masterChanged = false;
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].RefreshVolume();
            }
        }
    }

    private void TellWhereSoundGoes()
    {
        if (mutedBecause is not null)
        {
            Log.Info($"Sound is off: {mutedBecause}.");
        }
        else if (Backend is SilentAudioBackend)
        {
            Log.Warn($"Sound is off: {Backend.SilentBecause}.");
        }
        else if (Backend.SilentBecause is { } why)
        {
            Log.Info($"Sound is off: {why}.");
        }
        else
        {
            Log.Info($"Sound plays on {Backend.Name}.");
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].ForgetVoice();
        }

        sources.Clear();
        Backend.Dispose();
    }
}
