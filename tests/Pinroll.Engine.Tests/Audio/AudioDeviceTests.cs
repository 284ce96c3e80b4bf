using System.Diagnostics;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Audio;
using Pinroll.Engine.Tests.Physics;

namespace Pinroll.Engine.Tests.Audio;

/// <summary>Sources on the real device: a PulseAudio null sink in CI, which plays in real time; and no device at all.</summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class AudioDeviceTests
{
    const float ClipSeconds = 0.4f;

    [AudioDeviceFact]
    public void Source_plays_for_about_its_length_over_its_pitch()
    {
        using var host = DeviceHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = AudioSynth.Render(new SoundSynthesis { duration = ClipSeconds });
        WarmUp(host, source);

        foreach (float pitch in new[] { 1f, 2f })
        {
            source.pitch = pitch;
            source.Play();
            double seconds = PlayingTime(host, source, limit: 5.0);
            double expected = ClipSeconds / pitch;
            // Pitch 1 expects 0.4 s and accepts 0.3 to 0.7; pitch 2 expects 0.2 s and accepts 0.15
            // to 0.4. The fixed 0.1 s allows for delay that does not shrink with the clip.
            Assert.InRange(seconds, expected * 0.75, expected * 1.5 + 0.1);
        }
    }

    [AudioDeviceFact]
    public void Several_copies_of_one_clip_play_at_once_and_each_takes_its_own_pitch()
    {
        using var host = DeviceHost();
        var clip = AudioSynth.Render(new SoundSynthesis { duration = 1f });
        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new SceneObject($"copy {i}").AddComponent<AudioSource>();
            sources[i].clip = clip;
        }

        WarmUp(host, sources[0]);
        foreach (var s in sources)
        {
            s.Play();
        }

        sources[0].Pitch = 4f; // this copy ends after about a quarter of a second
        // At 0.6 s the copy at pitch 4 is past its 0.25 s, while the 1 s copies at pitch 1 still
        // have about 0.4 s left. A wait near 1 s would end those too.
        Wait(host, 0.6);
        Assert.False(sources[0].IsPlaying, "the copy at pitch 4 has ended");
        for (int i = 1; i < sources.Length; i++)
        {
            Assert.True(sources[i].IsPlaying, $"copy {i} still plays");
        }

        sources[1].Stop();
        Assert.True(sources[2].IsPlaying && sources[3].IsPlaying, "stopping one copy leaves the others playing");
    }

    [Fact]
    public async Task Without_any_device_the_game_runs_silent_with_one_warning()
    {
        string home = Directory.CreateTempSubdirectory("pinroll-nodevice-").FullName;
        try
        {
            // No PulseAudio server, and an ALSA configuration whose default device does not exist.
            string alsa = Path.Combine(home, "asound.conf");
            File.WriteAllText(alsa, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
            // The test assembly is started again with the probe's command as its argument, so the
            // changed environment applies to the child alone.
            var start = new ProcessStartInfo("dotnet", [typeof(AudioDeviceTests).Assembly.Location, NoDeviceAudioProbe.Command])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["HOME"] = home;
            start.Environment["XDG_RUNTIME_DIR"] = home;
            start.Environment["PULSE_SERVER"] = $"unix:{Path.Combine(home, "no-such-socket")}";
            start.Environment["ALSA_CONFIG_PATH"] = alsa;
            start.Environment.Remove("JACK_DEFAULT_SERVER");
            using var process = Process.Start(start)!;
            // Both pipes are drained while the child runs; if one filled up unread, the child
            // would block on writing and not exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(limit.Token);
            string output = await stdout + await stderr;

            Assert.True(process.ExitCode == 0, $"the probe crashed or failed (exit {process.ExitCode}):\n{output}");
            // The name comes from SilentAudioBackend, so this holds only if opening the device
            // fell back to a backend of that name. Other output may surround the line.
            Assert.Contains(new SilentAudioBackend().Name + "|quiet|warnings 1", output);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    // A sound asked for inside a physics step reaches the device at the frame's end, so the step does not wait on
    // the device's mixing thread; until then it already counts as playing, and stopping or pausing it holds.
    [AudioDeviceFact]
    public void A_voice_counts_as_playing_at_once_reaches_the_device_at_the_frames_end_and_can_be_stopped_before()
    {
        using var host = DeviceHost();
        var clip = AudioSynth.Render(new SoundSynthesis { duration = ClipSeconds });
        var warm = new SceneObject("warm").AddComponent<AudioSource>();
        warm.clip = clip;
        WarmUp(host, warm);
        var backend = host.Runtime.GetSystem<AudioSystem>().Backend;

        int stopped = backend.Play(clip, 1f, 1f, loop: false);
        int paused = backend.Play(clip, 1f, 1f, loop: false);
        int played = backend.Play(clip, 2f, 1f, loop: false);
        Assert.True(backend.IsPlaying(stopped) && backend.IsPlaying(played), "playing as soon as asked for");
        backend.Stop(stopped);
        backend.Pause(paused);
        host.Step(); // the frame's end hands the voices left to the device

        Assert.False(backend.IsPlaying(stopped));
        Assert.False(backend.IsPlaying(paused));
        var clock = Stopwatch.StartNew();
        while (backend.IsPlaying(played) && clock.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(5);
            host.Step();
        }

        Assert.InRange(clock.Elapsed.TotalSeconds, ClipSeconds / 2 * 0.75, ClipSeconds / 2 * 1.5 + 0.1);
        backend.Resume(paused);
        host.Step();
        Assert.True(backend.IsPlaying(paused), "the paused voice starts when resumed");
        backend.Stop(paused);
    }

    /// <summary>
    /// The caller owns the host and disposes it. The type is asserted because Open can also return
    /// a silent backend, on which the timings would mean nothing.
    /// </summary>
    static HeadlessHost DeviceHost()
    {
        var host = new HeadlessHost();
        var backend = RaylibAudioBackend.Open();
        Assert.IsType<RaylibAudioBackend>(backend);
        host.Runtime.GetSystem<AudioSystem>().UseBackend(backend);
        return host;
    }

    // The first sound after the device opens can take a second or more to start; let that pass untimed.
    static void WarmUp(HeadlessHost host, AudioSource source)
    {
        source.Play();
        PlayingTime(host, source, limit: 5.0);
    }

    // Real seconds from now until the source stops playing, stepping frames about every 5 ms.
    static double PlayingTime(HeadlessHost host, AudioSource source, double limit)
    {
        var clock = Stopwatch.StartNew();
        // The limit keeps a source that never stops from hanging the test: the result is then
        // about 5 s, far above the accepted ranges.
        while (source.IsPlaying && clock.Elapsed.TotalSeconds < limit)
        {
            Thread.Sleep(5);
            host.FrameTime = 0.005f;
            host.Step();
        }

        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Steps for the whole time whether or not anything plays, unlike PlayingTime.
    /// </summary>
    static void Wait(HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(5);
            host.Step();
        }
    }
}
