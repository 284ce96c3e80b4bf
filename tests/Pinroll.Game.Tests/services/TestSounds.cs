using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

/// <summary>
/// The sound library as the game addresses it, by index: ten entries of one source and one silent clip each, the
/// clips at 1,000 samples a second so that a clip's length in milliseconds is its sample count.
/// </summary>
internal static class TestSounds
{
    private const int SampleRate = 1000;

    public static DataSound[] Entries(int clipMilliseconds) => Enumerable.Range(0, 10).Select(i => new DataSound
    {
        id = "sound " + i,
        maxSource = 1,
        audioClips = [new AudioClip("clip " + i, new float[clipMilliseconds * SampleRate / 1000], SampleRate)],
    }).ToArray();

    /// <summary>A sound library object in the world holding <see cref="Entries"/>; its sources are made on its first frame.</summary>
    public static SoundManager Library(int clipMilliseconds)
    {
        var obj = new SceneObject("Sounds");
        obj.SetActive(false);
        var sounds = obj.AddComponent<SoundManager>();
        sounds.dataSounds = Entries(clipMilliseconds);
        obj.SetActive(true);
        return sounds;
    }
}
