/*
 * Plays the first level under the novice bot with eight seeds at once, each in its own process,
 * and reads every outcome from the JSON line the game prints.
 */
using System.Text.Json;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>The novice bot, playing the real game as a new player would, gets through the first level.</summary>
public sealed class NoviceAutoplayTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-novice-");

    public void Dispose() => scratch.Dispose();

    [PlayableGameFact]
    public void A_new_player_wins_the_first_level_on_most_seeds()
    {
        int[] seeds = [1, 2, 3, 4, 5, 6, 7, 8];
        var runs = seeds.Select(seed => Task.Run(() => PlayFirstLevel(seed))).ToArray();
        Task.WaitAll(runs);

        var lines = runs.Select(r => r.Result).ToList();
        var won = lines.Where(l => l.GetProperty("success").GetBoolean()).ToList();
        // Two losses in eight are allowed; a third fails the test and prints every result line.
        Assert.True(won.Count >= 6, $"won {won.Count} of {seeds.Length}:\n" + string.Join('\n', lines.Select(l => l.GetRawText())));
        Assert.All(lines, l => Assert.Equal(1, l.GetProperty("level").GetInt32()));
    }

    private JsonElement PlayFirstLevel(int seed)
    {
        // The games run at the same time, so each seed gets its own data folder.
        string data = Directory.CreateDirectory(scratch.File($"seed-{seed}")).FullName;
        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--autoplay", "novice", "--levels", "1", "--seed", seed.ToString(),
            "--mute", "--data-dir", data);

        Assert.True(exit == 0, $"seed {seed} exited with {exit}: {stderr}");
        // Single fails unless exactly one output line opens with a brace. Clone frees the element
        // from its JsonDocument.
        return JsonDocument.Parse(stdout.Split('\n').Single(l => l.StartsWith('{'))).RootElement.Clone();
    }
}
