using System.Text.Json;
using Pinroll.Engine.Storage;
using Pinroll.Tests.Window;

namespace Pinroll.Tests.Faults;

/// <summary>
/// Quitting anywhere keeps what the player did: a real game is sent SIGTERM or SIGINT on a screen (a service
/// manager, a logout, Ctrl+C) and must quit as its close button does, saving and exiting with 0; then the store on
/// disk is read back. Killed outright on the level-complete screen, the level is kept all the same.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private const int Kill = 9;

    private readonly ScratchFolder data = new("pinroll-signal-");

    public void Dispose() => data.Dispose();

    [PlayableGameFact]
    public void Signalled_on_the_start_screen_the_game_saves_and_exits_with_0()
    {
        // A player who has accepted the terms: the start screen, not the terms dialog, comes up.
        var accepted = new SettingsStore(data.Path);
        accepted.SetInt("GDPR_Terms", 2);
        accepted.Save();
        using var game = new RunningGame("--headless", "--frames", "100000000", "--seed", "1", "--data-dir", data.Path);
        Assert.True(game.WaitFor(_ => LogHas("Scene loaded: game.")), "the game did not start: " + game.Stderr);

        // The switches take their stored state at the end of the scene's first frame; the start screen then stays.
        Thread.Sleep(300);

        ProcessSignal.Send(game.Id, ProcessSignal.Terminate);

        Assert.True(game.Exit() == 0, "exit code after SIGTERM: " + game.State + "\n" + LogOrNothing());
        var store = Stored();
        Assert.Equal(1, store.GetInt("AudioActive", -1)); // written by the options switches as the game starts, kept by the quit's save
        Assert.Contains("SIGTERM received", ReadLog());
    }

    [Theory]
    [InlineData(ProcessSignal.Terminate, 0)]
    [InlineData(ProcessSignal.Interrupt, 0)]
    [InlineData(Kill, 137)]
    public void On_the_level_complete_screen_the_completed_level_money_and_best_score_are_kept(int signal, int exit)
    {
        using var game = new RunningGame("--headless", "--autoplay", "--linger-on-result", "--seed", "1", "--data-dir", data.Path);
        Assert.True(game.WaitFor(g => g.Stdout.Contains('\n')), "no level result: " + game.State + "\n" + LogOrNothing());
        using var result = JsonDocument.Parse(game.Stdout.Split('\n')[0]);
        Assert.True(result.RootElement.GetProperty("success").GetBoolean(), "the seeded level is one the bot completes");

        ProcessSignal.Send(game.Id, signal);

        Assert.Equal(exit, game.Exit());
        var store = Stored();
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(result.RootElement.GetProperty("money").GetInt32(), store.GetInt("Money"));
        Assert.Equal(result.RootElement.GetProperty("score").GetInt32(), store.GetInt("BestScore"));
    }

    [PlayableGameFact]
    public void Signalled_on_the_game_over_screen_the_game_saves_its_switches_and_leaves_the_level()
    {
        // The bot loses the first level of seed 34.
        using var game = new RunningGame("--headless", "--autoplay", "--linger-on-result", "--seed", "34", "--data-dir", data.Path);
        Assert.True(game.WaitFor(g => g.Stdout.Contains('\n')), "no level result: " + game.State + "\n" + LogOrNothing());
        Assert.Contains("\"success\":false", game.Stdout);

        ProcessSignal.Send(game.Id, ProcessSignal.Terminate);

        Assert.True(game.Exit() == 0, "exit code after SIGTERM: " + game.State + "\n" + LogOrNothing());
        var store = Stored();
        Assert.Equal((1, 0, 0), (store.GetInt("Level", 1), store.GetInt("Money"), store.GetInt("BestScore")));
        Assert.Equal(1, store.GetInt("AudioActive", -1));
    }

    [PlayableWindowFact]
    public void Signalled_while_the_ball_rolls_in_the_window_the_game_saves_and_exits_with_0()
    {
        string rolling = data.File("rolling.png");
        using var game = new RunningGame("--autoplay", "--mute", "--seed", "1", "--width", "270", "--height", "480",
            "--frame-time", "0.016666668", "--screenshot-at", "run:" + rolling, "--data-dir", data.Path);
        Assert.True(game.WaitFor(_ => File.Exists(rolling)), "the run did not get under way: " + game.Stderr);

        ProcessSignal.Send(game.Id, ProcessSignal.Terminate);

        Assert.True(game.Exit() == 0, "exit code after SIGTERM: " + game.State + "\n" + LogOrNothing());
        var store = Stored();
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal(1, store.GetInt("AudioActive", -1));
        Assert.True(store.GetInt("WindowWidth", -1) > 0, "the window's size, kept at quit, was not saved");
        Assert.Contains("SIGTERM received", ReadLog());
    }

    private SettingsStore Stored()
    {
        var problems = new List<string>();
        var store = new SettingsStore(data.Path, problems.Add);
        Assert.True(problems.Count == 0, "the store is damaged: " + string.Join("; ", problems));
        Assert.True(File.Exists(store.FilePath), "nothing was saved");
        return store;
    }

    private bool LogHas(string text) => Directory.Exists(data.File("logs")) && ReadLog().Contains(text, StringComparison.Ordinal);

    private string LogOrNothing() => Directory.Exists(data.File("logs")) ? "log:\n" + ReadLog() : "no log";

    private string ReadLog()
    {
        string? log = Directory.GetFiles(data.File("logs")).SingleOrDefault();
        if (log is null)
        {
            return "";
        }

        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
