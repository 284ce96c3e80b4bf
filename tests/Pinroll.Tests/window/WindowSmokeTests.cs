using System.Text.Json;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// The real executable in a real window, as a player first meets it: an empty data folder, the terms to accept,
/// one level played by the built-in bot, pictures of each screen on the way checked by their pixels; and a second
/// start that goes straight past the terms.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>A windowed level drawn in software on a shared machine: the track, the finale and the count-up, with room to spare.</summary>
    private static readonly TimeSpan LevelPatience = TimeSpan.FromMinutes(4);

    private readonly ScratchFolder folder = new("pinroll-window-");

    public void Dispose() => folder.Dispose();

    [PlayableWindowFact]
    public void A_first_start_passes_the_terms_plays_a_level_and_a_second_start_skips_the_terms()
    {
        string data = folder.File("data");
        string[] moments = ["consent", "start", "run", "finale", "complete"];
        // A fixed frame time makes the window run play exactly like the headless run of the same seed, which the bot wins,
        // and lets the frames come as fast as they are drawn instead of at the display's rate; this seed's first level is
        // one of the shorter ones.
        string[] level = ["--autoplay", "--levels", "1", "--mute", "--seed", "36"];
        var args = new List<string>(level) { "--frame-time", "0.016666668", "--no-vsync", "--data-dir", data };
        foreach (string moment in moments)
        {
            args.AddRange(["--screenshot-at", $"{moment}:{Shot(moment)}"]);
        }

        // The headless run of the same level, played meanwhile.
        var headlessRun = Task.Run(() => ChildGame.Run([.. level, "--headless", "--data-dir", folder.File("headless")]));
        var (exit, stdout, stderr) = ChildGame.RunWithin(LevelPatience, [.. args]);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        var result = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith('{'))).RootElement;
        Assert.True(result.GetProperty("success").GetBoolean(), "the bot completed the level: " + result);
        var (_, headless, _) = headlessRun.GetAwaiter().GetResult();
        Assert.Equal(headless.Split('\n').Single(l => l.StartsWith('{')).Trim(), result.GetRawText());
        var pictures = moments.ToDictionary(m => m, m => Picture.Load(Shot(m)));
        foreach (var (moment, picture) in pictures)
        {
            Assert.True(picture.CommonestColourShare() < 0.9f, $"the {moment} picture is one colour nearly all over");
            Assert.True(picture.VisibleColours() >= 4, $"the {moment} picture has {picture.VisibleColours()} colours");
        }

        var white = Picture.Hex("#FFFFFF");
        Assert.True(pictures["consent"].ShareNear(white, 0.1f) > 0.002f, "the terms dialog shows its text");
        Assert.True(pictures["start"].ShareNear(white, 0.1f) > 0.001f, "the start screen shows its call to play");
        Assert.True(pictures["complete"].ShareNear(Picture.Hex("#2ECC71"), 0.08f) > 0.002f, "the level-complete screen shows its button");
        Assert.True(pictures["run"].MeanDifference(pictures["start"]) > 0.02f, "the run looks unlike the start screen");
        Assert.True(pictures["finale"].MeanDifference(pictures["run"]) > 0.05f, "the finale looks unlike the track");

        // Five seconds of play: the terms, were they shown, would come before the start screen, which follows the
        // two-second load.
        var (again, _, againErr) = ChildGame.RunWithin(LevelPatience, "--frames", "300", "--frame-time", "0.016666668", "--no-vsync", "--mute", "--data-dir", data,
            "--screenshot-at", $"consent:{Shot("consent again")}", "--screenshot-at", $"start:{Shot("start again")}");

        Assert.True(again == 0, $"exit {again}: {againErr}");
        Assert.False(File.Exists(Shot("consent again")), "a second start shows the terms again");
        Assert.True(Picture.Load(Shot("start again")).ShareNear(white, 0.1f) > 0.001f, "the second start reaches the start screen");
    }

    private string Shot(string moment) => folder.File(moment.Replace(' ', '-') + ".png");
}
