using Pinroll.Game.Flow;

namespace Pinroll.Game.Services;

/// <summary>
/// Plays every sound effect and loop of the game, addressed by sound index (the position in <see cref="dataSounds"/>):
/// 0 run lost, 1 small pickup, 2 bumper, 3 boxing glove, 4 rolling (re-pitched every frame), 5 wall crash,
/// 6 big pickup and payout, 7 money count (looped while counting), 8 dash ring, 9 end of the track.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The sound entries; index = sound index. The game uses 0 to 9.</summary>
    [EditorData]
    public DataSound?[] dataSounds = [];

    protected override void OnFirstFrame()
    {
        // The entries are shared assets: the copy a later scene load brings (destroyed within its first frame)
        // must not give them new sources.
        if (!IsTheInstance)
        {
            return;
        }

        foreach (var sound in dataSounds)
        {
            sound?.Initialize(this);
        }
    }

    public void PlayAudioClip(int index, float pitch) => Entry(index)?.Play(this, pitch);

    /// <summary>Plays at a pitch drawn uniformly from <paramref name="minPitch"/> to <paramref name="maxPitch"/>, both included.</summary>
    public void PlayAudioClip(int index, float minPitch, float maxPitch) =>
        Entry(index)?.Play(this, RandomSource.Shared.Range(minPitch, maxPitch));

    public void PlayAudioClip(string name, float pitch) => GetAudioClip(name)?.Play(this, pitch);

    public void StopAudioClip(int index) => Entry(index)?.Stop(this);

    public void StopAudioClip(string name) => GetAudioClip(name)?.Stop(this);

    public void SetPitch(int index, float pitch) => dataSounds[index]!.SetPitch(pitch);

    public void SetLoop(int index, bool enable) => dataSounds[index]!.SetLoop(enable);

    public void Pause()
    {
        foreach (var sound in dataSounds)
        {
            sound?.Pause();
        }
    }

    public void UnPause()
    {
        foreach (var sound in dataSounds)
        {
            sound?.UnPause();
        }
    }

    /// <summary>Silences every source; sounds still start and stop. Not remembered between runs.</summary>
    public void Mute()
    {
        foreach (var sound in dataSounds)
        {
            sound?.Mute();
        }
    }

    public void UnMute()
    {
        foreach (var sound in dataSounds)
        {
            sound?.UnMute();
        }
    }

    private DataSound? Entry(int index) => (uint)index < (uint)dataSounds.Length ? dataSounds[index] : null;

    /// <summary>The first entry whose id is exactly <paramref name="name"/> and that has a first clip.</summary>
    private DataSound? GetAudioClip(string name)
    {
        foreach (var sound in dataSounds)
        {
            if (sound?.audioClips is { Length: > 0 } clips && clips[0] is not null && string.Equals(sound.id, name, StringComparison.Ordinal))
            {
                return sound;
            }
        }

        return null;
    }
}
