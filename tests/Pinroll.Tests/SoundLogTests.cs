using Pinroll.Tests.Faults;
using Pinroll.Tests.Window;

namespace Pinroll.Tests;

/// <summary>The run log says in one line at start where the sound goes, or that it is off and why.</summary>
public sealed class SoundLogTests : IDisposable
{
    /// <summary>No PulseAudio server and an ALSA default device that does not exist: a machine without sound.</summary>
    private static readonly Dictionary<string, string?> NoDevice = new()
    {
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse-socket",
        ["ALSA_CONFIG_PATH"] = Path.Combine(AppContext.BaseDirectory, "no-such-asound.conf"),
        ["JACK_DEFAULT_SERVER"] = null,
    };

    private readonly ScratchFolder folder = new("pinroll-sound-");
    private int runs;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("Sound is off: a headless run has no audio device.", "--headless")]
    [InlineData("Sound is off: --mute was given.", "--headless", "--mute")]
    public void A_headless_run_says_its_sound_is_off_and_why(string line, params string[] args) =>
        Assert.Equal(line, SoundLine(new Dictionary<string, string?>(), args));

    [DisplayFact]
    public void A_window_says_its_sound_is_off_when_muted_or_without_a_device()
    {
        Assert.Equal("Sound is off: --mute was given.", SoundLine(new Dictionary<string, string?>(), "--mute"));
        Assert.Equal("Sound is off: no audio device could be opened.", SoundLine(NoDevice));
    }

    /// <summary>Runs the game for a few frames and returns the one log line about its sound, without the time and level.</summary>
    private string SoundLine(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string data = folder.File("data" + runs++);
        var (exit, _, stderr) = ChildGame.RunWith(environment, [.. args, "--frames", "5", "--data-dir", data]);
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string log = ChildGame.ReadShared(Directory.GetFiles(Path.Combine(data, "logs")).Single());
        var lines = log.Split('\n').Where(l => l.Contains(" Sound ", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"one line on the sound in:\n{log}");
        return lines[0][lines[0].IndexOf("Sound ", StringComparison.Ordinal)..].Trim();
    }
}
