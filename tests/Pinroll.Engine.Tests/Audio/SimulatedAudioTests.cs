/*
 * Drives one AudioSource on a headless host and checks when it counts as playing and how loud its
 * voice is. The constructor gives the source a half-second clip; a test then calls Play, advances
 * the host with StepSeconds and reads the source, or the backend's voice, between steps. xUnit
 * builds a new instance for each test case, so each starts with its own host and source. End times
 * are bracketed: one check falls shortly before the expected end and one shortly after it.
 */
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Physics;

namespace Pinroll.Engine.Tests.Audio;

/// <summary>Sources on the headless host's simulated backend, 60 frames a second, with a half-second clip.</summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class SimulatedAudioTests : IDisposable
{
    const float ClipSeconds = 0.5f;

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// scene object and its source are made.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 1f / 60f);
    readonly AudioSource source;

    public SimulatedAudioTests()
    {
        source = new SceneObject("speaker").AddComponent<AudioSource>();
        // 4000 samples at 8000 a second give the 0.5 s that the tests reckon with.
        source.clip = new AudioClip("blip", new float[(int)(ClipSeconds * 8000)], 8000);
    }

    SimulatedAudioBackend Backend => (SimulatedAudioBackend)host.Runtime.GetSystem<AudioSystem>().Backend;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 0f)] // game time stopped: sound still runs on the real clock
    [InlineData(2f, 3f)]
    public void Source_plays_for_clip_length_over_pitch_of_unscaled_time(float pitch, float timeScale)
    {
        Time.Scale = timeScale;
        source.pitch = pitch;
        source.Play();
        // The time scale is left out on purpose. At pitch 2 the sound lasts 0.25 s, so the checks
        // fall at 0.20 s and 0.30 s.
        float expected = ClipSeconds / pitch;

        host.StepSeconds(expected - 0.05f);
        Assert.True(source.IsPlaying, $"still playing {expected - 0.05f:0.00} s into a {expected:0.00} s sound");
        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying, $"finished after {expected + 0.05f:0.00} s");
    }

    [Fact]
    public void Pitch_change_while_playing_speeds_up_the_rest()
    {
        source.Play();
        host.StepSeconds(0.25f);
        source.Pitch = 2f; // 0.25 s of clip left, now played in 0.125 s
        host.StepSeconds(0.1f);
        Assert.True(source.IsPlaying);
        // The end is due 0.25 + 0.125 = 0.375 s after Play; the checks fall at 0.35 s and 0.40 s.
        host.StepSeconds(0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_source_never_ends_and_finishes_its_pass_once_the_loop_is_cleared()
    {
        source.loop = true;
        source.Play();
        host.StepSeconds(10f);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // One whole pass plus a margin is enough wherever in the clip the loop was cleared.
        host.StepSeconds(ClipSeconds + 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muted_source_keeps_playing_silently()
    {
        source.Play();
        source.Mute = true;
        host.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.Equal(0f, Backend.GetVolume(VoiceOf()));

        source.Mute = false;
        // No frame is stepped after unmuting, so the change must reach the voice at once.
        Assert.Equal(1f, Backend.GetVolume(VoiceOf()));
        host.StepSeconds(0.35f);
        Assert.False(source.IsPlaying); // muting did not stretch the sound
    }

    [Fact]
    public void Paused_source_is_not_playing_and_resumes_where_it_was()
    {
        source.Play();
        host.StepSeconds(0.2f);
        source.Pause();
        float at = source.Time;
        host.StepSeconds(2f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(at, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // The remaining time is reckoned from the position read at the pause, not from the 0.2 s
        // that were stepped.
        host.StepSeconds(ClipSeconds - at - 0.05f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixer_group_volume_reaches_the_playing_voice_on_the_next_frame()
    {
        var master = new AudioMixerGroup("Master");
        var effects = new AudioMixerGroup("Effects", master) { Volume = 0.5f };
        source.OutputAudioMixerGroup = effects;
        source.volume = 0.8f;
        source.Play();
        // 0.8 from the source times 0.5 from its group, with the parent group still at full
        // volume.
        Assert.Equal(0.4f, Backend.GetVolume(VoiceOf()), 4);

        master.Volume = 0.5f;
        // The group change needs a frame to arrive: 0.8 × 0.5 × 0.5 = 0.2.
        host.Step();
        Assert.Equal(0.2f, Backend.GetVolume(VoiceOf()), 4);
    }

    [Fact]
    public void Play_restarts_and_stop_or_disable_ends_the_sound()
    {
        source.Play();
        host.StepSeconds(0.4f);
        source.Play();
        // 0.7 s have passed since the first Play, longer than the clip, so only a restart can
        // explain a source that still plays.
        host.StepSeconds(0.3f);
        Assert.True(source.IsPlaying); // restarted from the beginning

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.LiveVoiceCount);
    }

    /// <summary>
    /// Takes the latest play's number as the voice, which holds only while the single live voice is
    /// the one started last.
    /// </summary>
    int VoiceOf()
    {
        // The source's voice is the only live one; find its number through the backend's own count of plays.
        Assert.Equal(1, Backend.LiveVoiceCount);
        return Backend.PlayCount;
    }
}
