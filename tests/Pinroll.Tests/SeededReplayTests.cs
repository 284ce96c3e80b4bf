using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>
/// A seeded headless level played by separate processes at the same time. Each process lays out its hash tables
/// its own way and the physics library finds its contacts in its own order, and the machine is busy with the
/// other runs: none of that may change a frame of a seeded run.
/// </summary>
public sealed class SeededReplayTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-replay-");

    public void Dispose() => scratch.Dispose();

    // Tracks whose first level has the ball meet several surfaces at once: where the contacts' order used to
    // decide the outcome, these runs parted within their first level.
    [PlayableGameFact]
    public void Runs_of_one_seed_agree_on_every_frame_and_another_seed_plays_differently()
    {
        int[] seeds = [9, 10];
        const int RunsPerSeed = 3;
        var runs = seeds
            .SelectMany(seed => Enumerable.Range(0, RunsPerSeed).Select(n => (Seed: seed, Name: $"{seed}-{n}")))
            .Select(run => Task.Run(() => Play(run.Seed, run.Name)))
            .ToArray();
        Task.WaitAll(runs);

        for (int s = 0; s < seeds.Length; s++)
        {
            var (results, trace) = runs[s * RunsPerSeed].Result;
            for (int n = 1; n < RunsPerSeed; n++)
            {
                var replay = runs[s * RunsPerSeed + n].Result;
                Assert.Equal(results, replay.Results);
                Assert.True(trace.SequenceEqual(replay.Trace), $"seed {seeds[s]}: " + FirstDifference(trace, replay.Trace));
            }
        }

        // The trace does see the game: another track parts from this one once the ball rolls.
        Assert.False(runs[0].Result.Trace.SequenceEqual(runs[RunsPerSeed].Result.Trace), "two seeds left the same trace");
    }

    private (string Results, string[] Trace) Play(int seed, string name)
    {
        string trace = scratch.File(name + ".trace");
        string data = Directory.CreateDirectory(scratch.File(name)).FullName;
        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(),
            "--mute", "--data-dir", data, "--state-trace", trace);

        Assert.True(exit == 0, $"run {name} exited with {exit}: {stderr}");
        Assert.Contains("\"level\":1", stdout);
        return (stdout, File.ReadAllLines(trace));
    }

    private static string FirstDifference(string[] first, string[] second)
    {
        for (int i = 0; i < Math.Min(first.Length, second.Length); i++)
        {
            if (first[i] != second[i])
            {
                return $"the runs part at trace line {i + 1}: '{first[i]}' against '{second[i]}'";
            }
        }

        return $"one run is longer: {first.Length} lines against {second.Length}";
    }
}
