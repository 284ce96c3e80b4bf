/*
 * Tests the sound manager: how entries get their audio sources, which source a request uses, and
 * how stops, volume envelopes, muting and scene reloads act on them. Tests build entries with
 * Entry, sometimes adding an Envelope, and pass them to Manager, which places them in a scene and
 * steps one frame so that their sources exist. They then call SoundManager.Instance by index or
 * name and look at the entry's own sources array. Time moves in frames of 0.1 s, which the clip
 * lengths and step counts are chosen to fit.
 */
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Values;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_entry_gets_a_container_named_after_it_with_numbered_sources_under_the_manager()
    {
        var sound = Entry("Crash", sources: 3, loop: true);
        var manager = Manager(sound);

        var container = manager.Transform.Find("Crash")!;
        Assert.Equal(["source 0", "source 1", "source 2"], Children(container));
        Assert.All(sound.sources, s => Assert.True(s.Loop));
        // The order in the array is that of the children, so index 1 is "source 1".
        Assert.Same(container.GetChild(1).Object.GetComponent<AudioSource>(), sound.sources[1]);
    }

    [Fact]
    public void With_one_source_and_no_override_a_request_while_it_sounds_plays_nothing_and_one_after_it_plays_anew()
    {
        // Half-second clips: two frames later the first is still sounding, and after five more,
        // 0.7 s in all, it has ended.
        var sound = Entry("Pop", sources: 1, clips: [Clip("a", 0.5f), Clip("b", 0.5f)]);
        Manager(sound);

        SoundManager.Instance!.PlayAudioClip(0, 1f);
        var first = sound.sources[0].Time;
        host.Step(2);
        SoundManager.Instance.PlayAudioClip(0, 2f);
        // The refused request must not touch the running copy, so its pitch stays 1 and not 2.
        Assert.Equal(1f, sound.sources[0].Pitch);
        Assert.True(sound.sources[0].Time > first, "the first copy goes on");
        host.Step(5);
        Assert.False(sound.sources[0].IsPlaying);
        SoundManager.Instance.PlayAudioClip(0, 2f);

        Assert.True(sound.sources[0].IsPlaying);
        Assert.Equal(2f, sound.sources[0].Pitch);
        // Three requests but two starts: the one in the middle played nothing.
        Assert.Equal(2, Backend.PlayCount);
    }

    [Fact]
    public void With_one_source_and_override_a_second_request_restarts_the_clip_at_the_new_pitch()
    {
        var sound = Entry("Boing", sources: 1, overrideClip: true);
        Manager(sound);
        SoundManager.Instance!.PlayAudioClip(0, 1f);
        var clip = sound.sources[0].Clip;
        host.Step(3);
        Assert.True(sound.sources[0].Time > 0f);

        SoundManager.Instance.PlayAudioClip(0, 0.5f);

        // No frame has passed since the request, so a restarted clip stands at exactly 0.
        Assert.Equal(0f, sound.sources[0].Time);
        Assert.Equal(0.5f, sound.sources[0].Pitch);
        Assert.Same(clip, sound.sources[0].Clip);
    }

    [Fact]
    public void With_three_sources_two_busy_and_override_one_request_restarts_both_and_starts_the_third()
    {
        var sound = Entry("Chime", sources: 3, overrideClip: true);
        Manager(sound);
        SoundManager.Instance!.PlayAudioClip(0, 1f);
        SoundManager.Instance.PlayAudioClip(0, 1f); // restarts source 0 and starts source 1
        host.Step(2);

        // With override a request restarts the busy sources it meets and goes on until it starts a
        // free one. The first call starts source 0, the second restarts 0 and starts 1, and this
        // one restarts 0 and 1 and starts 2.
        SoundManager.Instance.PlayAudioClip(0, 1.5f);

        Assert.All(sound.sources, s => Assert.True(s.IsPlaying));
        Assert.All(sound.sources, s => Assert.Equal(1.5f, s.Pitch));
        Assert.All(sound.sources, s => Assert.Equal(0f, s.Time));
    }

    [Fact]
    public void Stop_stops_only_the_lowest_playing_source()
    {
        var sound = Entry("Rumble", sources: 2, loop: true);
        Manager(sound);
        SoundManager.Instance!.PlayAudioClip(0, 1f);
        SoundManager.Instance.PlayAudioClip(0, 1f);

        // One call stops one source, the first that is playing. The second call finds source 0
        // silent and so reaches source 1.
        SoundManager.Instance.StopAudioClip(0);

        Assert.Equal([false, true], sound.sources.Select(s => s.IsPlaying));
        SoundManager.Instance.StopAudioClip(0);
        Assert.Equal([false, false], sound.sources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void The_envelope_sets_the_start_volume_at_once_and_holds_the_end_volume_after_one_over_speed_seconds()
    {
        var sound = Entry("Rumble", sources: 1, loop: true);
        // Speed 2 makes the envelope last 1 / 2 = 0.5 s, or five frames.
        sound.curve = Envelope(speed: 2f); // 0.2 at the start, 1 at the end
        Manager(sound);

        SoundManager.Instance!.PlayAudioClip(0, 1f);
        // Checked before any frame has run: the start volume must be set by the request itself, or
        // the clip would begin at the wrong loudness.
        Assert.Equal(0.2f, sound.sources[0].Volume, 1e-4f);
        // 0.2 s is 0.4 of the way, so a straight line gives about 0.2 + 0.8 x 0.4 = 0.52. Four
        // more frames make 0.6 s, past the end.
        host.Step(2);
        Assert.InRange(sound.sources[0].Volume, 0.21f, 0.99f);
        host.Step(4);

        Assert.Equal(1f, sound.sources[0].Volume, 1e-4f);
    }

    [Fact]
    public void A_stop_and_then_a_play_on_another_source_leave_the_first_fading_out_to_silence()
    {
        // Each source fades on its own: a play elsewhere does not strand the fade-out half way, playing for ever.
        var sound = Entry("Rumble", sources: 2, loop: true);
        sound.curve = Envelope(speed: 2f);
        Manager(sound);
        SoundManager.Instance!.PlayAudioClip(0, 1f);
        // 0.6 s is enough for source 0 to finish its 0.5 s fade-in before it is told to stop.
        host.Step(6);

        SoundManager.Instance.StopAudioClip(0);
        // Source 0 is still fading and so still busy, which sends this request to source 1. Both
        // fades are over after 0.8 s.
        SoundManager.Instance.PlayAudioClip(0, 1f);
        host.Step(8);

        Assert.Equal([false, true], sound.sources.Select(s => s.IsPlaying));
        // The fade-out runs the envelope backwards, so the stopped source is left at the curve's
        // start volume.
        Assert.Equal(0.2f, sound.sources[0].Volume, 1e-4f);
        Assert.Equal(1f, sound.sources[1].Volume, 1e-4f);
    }

    [Fact]
    public void Lookup_by_name_is_exact_and_needs_a_first_clip()
    {
        // This entry and the next share a name, but this one has no clips, so a lookup by that
        // name must pass over it and find the second.
        var silent = Entry("", sources: 1, clips: []);
        var unnamed = Entry("", sources: 1);
        var crash = Entry("Crash", sources: 1);
        Manager(silent, unnamed, crash);

        SoundManager.Instance!.PlayAudioClip("", 1f);
        // Differs from the entry only in its case, and so must find nothing.
        SoundManager.Instance.PlayAudioClip("crash", 1f);

        Assert.Equal([false, true, false], new[] { silent, unnamed, crash }.Select(s => s.sources[0].IsPlaying));
        SoundManager.Instance.PlayAudioClip("Crash", 1f);
        // A stop looks its entry up in the same way, so it reaches the one that was started by
        // that name.
        SoundManager.Instance.StopAudioClip("");
        Assert.Equal([false, false, true], new[] { silent, unnamed, crash }.Select(s => s.sources[0].IsPlaying));
    }

    [Fact]
    public void Unset_indices_and_entries_without_clips_or_sources_do_nothing()
    {
        var noClips = Entry("None", sources: 1);
        // Set afterwards because Entry replaces a null clip list with a default clip.
        noClips.audioClips = null;
        var noSources = Entry("Zero", sources: 0);
        // Index 1 is a null entry, and 7 and 9 lie beyond the three there are. None of these may
        // throw or start a clip.
        Manager(noClips, null, noSources);

        SoundManager.Instance!.PlayAudioClip(0, 1f);
        SoundManager.Instance.PlayAudioClip(1, 1f);
        SoundManager.Instance.PlayAudioClip(2, 0.5f, 1f);
        SoundManager.Instance.PlayAudioClip(7, 1f);
        SoundManager.Instance.StopAudioClip(1);
        SoundManager.Instance.StopAudioClip(9);

        Assert.Equal(0, Backend.PlayCount);
    }

    [Fact]
    public void Muted_sources_still_start_and_stop_and_are_heard_again_after_unmute()
    {
        var sound = Entry("Tick", sources: 1, loop: true);
        Manager(sound);
        SoundManager.Instance!.Mute();

        // Muting acts on what is heard and not on playback, so the source runs while its effective
        // volume is 0 and can be heard as soon as the mute is lifted.
        SoundManager.Instance.PlayAudioClip(0, 4f);
        Assert.True(sound.sources[0].IsPlaying);
        Assert.Equal(0f, sound.sources[0].EffectiveVolume);
        SoundManager.Instance.UnMute();

        Assert.Equal(1f, sound.sources[0].EffectiveVolume);
    }

    [Fact]
    public void Loop_and_pitch_changes_reach_every_source_and_a_pitch_range_is_respected()
    {
        var sound = Entry("Roll", sources: 3);
        Manager(sound);

        SoundManager.Instance!.SetLoop(0, true);
        SoundManager.Instance.SetPitch(0, 0.7f);
        Assert.All(sound.sources, s => Assert.True(s.Loop && s.Pitch == 0.7f));
        // Each request takes a source that is not yet busy, so three of them start all three, each
        // with a pitch from the range.
        for (int i = 0; i < 3; i++)
        {
            SoundManager.Instance.PlayAudioClip(0, 0.5f, 1f);
        }

        Assert.All(sound.sources, s => Assert.InRange(s.Pitch, 0.5f, 1f));
    }

    [Fact]
    public void A_scene_reload_keeps_the_sources_and_the_new_copy_does_not_remake_them()
    {
        var sound = Entry("Pop", sources: 2);
        var scene = SceneObject.CreateTemplate("Scene");
        // The entry is created outside the scene, so the test can go on reading its sources after
        // the scene has been replaced.
        SceneObject.CreateTemplate("Sounds").WithParent(scene).AddComponent<SoundManager>().dataSounds = [sound];
        host.Runtime.SetBuildList([new SceneEntry("Scene", () => scene)]);
        host.Runtime.LoadSceneNow(0);
        host.Step();
        // Kept from before the reload: if the new copy of the manager set the entry up again, the
        // array would be a different one.
        var sources = sound.sources;

        World.LoadScene(0);
        // World.LoadScene is followed by a few frames, in which the load is carried out and the
        // new copy gets its first frame.
        host.Step(3);

        Assert.Same(sources, sound.sources);
        Assert.All(sources, s => Assert.True(s.IsAlive()));
        SoundManager.Instance!.PlayAudioClip(0, 1f);
        Assert.True(sources[0].IsPlaying);
    }

    /// <summary>
    /// The headless host plays through a simulated backend, whose PlayCount tells how many clips
    /// were really started.
    /// </summary>
    private SimulatedAudioBackend Backend => (SimulatedAudioBackend)host.Runtime.GetSystem<AudioSystem>().Backend;

    /// <summary>
    /// The sounds must be assigned before the step, as the entries get their sources in that frame.
    /// </summary>
    private SoundManager Manager(params DataSound?[] sounds)
    {
        var manager = new SceneObject("Sounds").AddComponent<SoundManager>();
        manager.dataSounds = sounds;
        host.Step(); // the entries are initialised before the manager's first frame
        return manager;
    }

    /// <summary>
    /// By default an entry has one clip of a second, long enough to be sounding still after a few
    /// frames. A null clip list means this default; for no clips pass an empty array.
    /// </summary>
    private static DataSound Entry(string id, int sources, bool loop = false, bool overrideClip = false, AudioClip[]? clips = null) => new()
    {
        id = id,
        maxSource = sources,
        isLooping = loop,
        overrideClip = overrideClip,
        audioClips = clips ?? [Clip(id + " clip", 1f)],
    };

    /// <summary>
    /// Volume rises in a straight line from 0.2 to 1 over 1 / speed seconds. The start is above 0
    /// so that tests can tell it from an unset or muted volume.
    /// </summary>
    private static CustomCurve Envelope(float speed) => new()
    {
        enable = true,
        speed = speed,
        volumeVariation = AnimationCurve.Linear(0f, 0.2f, 1f, 1f),
    };

    /// <summary>
    /// Silent samples at 1000 per second, so only the length matters: 0.5 s gives 500 of them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static string[] Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Object.Name).ToArray();
}
