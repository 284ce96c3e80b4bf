using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Audio;

namespace Pinroll.Engine.Tests.Audio;

/// <summary>
/// Run in a child process that has no audio device: opens the device backend and plays, pauses, re-pitches and
/// stops sounds through sources as the game would. Prints the backend's name, whether anything claimed to play, and how many warnings were logged about the device.
/// </summary>
static class NoDeviceAudioProbe
{
    public const string Command = "audio-no-device";

    public static int Run()
    {
        using var log = Log.Capture();
        var backend = RaylibAudioBackend.Open();
        using var host = new HeadlessHost();
        host.Runtime.GetSystem<AudioSystem>().UseBackend(backend);
        var clip = AudioSynth.Render(new SoundSynthesis { duration = 0.1f });
        var first = new SceneObject("first").AddComponent<AudioSource>();
        var second = new SceneObject("second").AddComponent<AudioSource>();
        first.clip = second.clip = clip;
        first.loop = true;
        first.Play();
        second.Play();
        second.Pitch = 2f;
        host.Step(3);
        first.Pause();
        first.UnPause();
        bool anyPlaying = first.IsPlaying || second.IsPlaying;
        first.Stop();
        host.Step();
        int warnings = log.Warnings.Count(w => w.Contains("audio device", StringComparison.OrdinalIgnoreCase));
        Console.WriteLine($"{backend.Name}|{(anyPlaying ? "playing" : "quiet")}|warnings {warnings}");
        return 0;
    }
}
