using System.Text.Json;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>
/// The benchmark is a seeded run like any other: processes started at once, each busy beside the others, play the
/// same frames, print the same result line and write the same state trace, which is the bot's own first level of the
/// seed (the window's benchmark plays the headless one's frames: <see cref="WindowBenchmarkReplayTests"/>). Its
/// figures tell the finale's physics apart from the library's alone.
/// </summary>
public sealed class BenchmarkReplayTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-benchmark-replay-");

    public void Dispose() => scratch.Dispose();

    [PlayableGameFact]
    public void Benchmarks_of_one_seed_run_at_once_play_the_bots_level_frame_for_frame_and_time_the_finale_against_the_library()
    {
        const int Seed = 2;
        var runs = Enumerable.Range(0, 3)
            .Select(n => Task.Run(() => n < 2 ? Benchmark(scratch, Seed, $"bench-{n}") : Autoplay(Seed, "bot")))
            .ToArray();
        Task.WaitAll(runs);
        var (firstLine, firstTrace, figures) = runs[0].Result;
        var (secondLine, secondTrace, _) = runs[1].Result;
        var (botLine, botTrace, _) = runs[2].Result;

        Assert.Equal(firstLine, secondLine);
        Assert.True(firstTrace.SequenceEqual(secondTrace), "the benchmarks part: " + FirstDifference(firstTrace, secondTrace));
        Assert.Equal(botLine, firstLine);
        Assert.True(botTrace.Take(firstTrace.Length).SequenceEqual(firstTrace), "the benchmark parts from the bot's own level: " +
            FirstDifference(botTrace, firstTrace));

        using var json = JsonDocument.Parse(figures);
        var finale = json.RootElement.GetProperty("finale");
        int finaleBalls = JsonDocument.Parse(firstLine).RootElement.GetProperty("finaleBalls").GetInt32();
        Assert.InRange(finale.GetProperty("mostBalls").GetInt32(), 1, finaleBalls);
        Assert.True(finale.GetProperty("frames").GetInt32() > 0);
        foreach (string side in new[] { "gamePhysicsMsPerStep", "libraryPhysicsMsPerStep" })
        {
            var times = finale.GetProperty(side);
            Assert.True(times.GetProperty("mean").GetDouble() > 0, side);
            Assert.True(times.GetProperty("p99").GetDouble() <= times.GetProperty("max").GetDouble(), side);
        }

        Assert.True(finale.GetProperty("gameOverLibraryMean").GetDouble() > 0);
        var bands = finale.GetProperty("byBalls").EnumerateArray().ToList();
        Assert.NotEmpty(bands);
        Assert.Equal(finale.GetProperty("frames").GetInt32(), bands.Sum(b => b.GetProperty("frames").GetInt32()));
        // The library's world holds the field and the same balls; the game's holds the field's triggers besides.
        var game = finale.GetProperty("gameWorld").GetProperty("bodies").GetProperty("max").GetInt32();
        var library = finale.GetProperty("libraryWorld").GetProperty("bodies").GetProperty("max").GetInt32();
        Assert.InRange(library, finale.GetProperty("mostBalls").GetInt32() + 1, game);
    }

    /// <summary>A benchmark of <paramref name="seed"/> in a data folder of its own; its result line, state trace and figures.</summary>
    internal static (string Line, string[] Trace, string Figures) Benchmark(ScratchFolder scratch, int seed, string name, bool inWindow = false)
    {
        string trace = scratch.File(name + ".trace");
        string figures = scratch.File(name + ".json");
        string[] mode = inWindow ? [] : ["--headless"];
        var (exit, stdout, stderr) = ChildGame.Run(["--benchmark", .. mode, "--seed", seed.ToString(), "--mute",
            "--data-dir", Directory.CreateDirectory(scratch.File(name)).FullName, "--state-trace", trace, "--out", figures]);

        // A missed speed budget on a busy machine exits with 1; the replay is what this test is about.
        Assert.True(exit is 0 or 1, $"benchmark {name} exited with {exit}: {stderr}");
        return (ResultLine(stdout, name), File.ReadAllLines(trace), File.ReadAllText(figures));
    }

    private (string Line, string[] Trace, string Figures) Autoplay(int seed, string name)
    {
        string trace = scratch.File(name + ".trace");
        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(), "--mute",
            "--data-dir", Directory.CreateDirectory(scratch.File(name)).FullName, "--state-trace", trace);
        Assert.True(exit == 0, $"autoplay exited with {exit}: {stderr}");
        return (ResultLine(stdout, name), File.ReadAllLines(trace), "");
    }

    private static string ResultLine(string stdout, string name) =>
        stdout.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("{\"level\":", StringComparison.Ordinal))
        ?? throw new Xunit.Sdk.XunitException($"{name} printed no result line: {stdout}");

    internal static string FirstDifference(string[] first, string[] second)
    {
        for (int i = 0; i < Math.Min(first.Length, second.Length); i++)
        {
            if (first[i] != second[i])
            {
                return $"at trace line {i + 1}: '{first[i]}' against '{second[i]}'";
            }
        }

        return $"{first.Length} lines against {second.Length}";
    }
}
