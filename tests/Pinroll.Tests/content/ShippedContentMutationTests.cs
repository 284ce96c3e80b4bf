using System.Collections.Concurrent;
using System.Globalization;
using Pinroll.Engine.Content;
using Pinroll.Tests.Faults;
using Xunit.Abstractions;

namespace Pinroll.Tests.Content;

/// <summary>
/// Content that the check accepts plays. Random damage to a copy of the shipped content must either be refused by the
/// check, naming the file, or leave a game whose seeded headless level plays to its end. The check runs in this process
/// for every case; a few accepted cases are played and a few refused ones checked by the real executable. The long
/// form plays every accepted case: see the README's section on tests.
/// </summary>
public sealed class ShippedContentMutationTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultCases = 300;
    private const int DefaultPlays = 4;
    private const int DefaultRefusalRuns = 3;
    private static readonly TimeSpan CheckPatience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan PlayPatience = TimeSpan.FromSeconds(120);

    private readonly ScratchFolder scratch = new("pinroll-mutants-");

    public void Dispose() => scratch.Dispose();

    [PlayableGameFact]
    public void Damaged_content_is_refused_naming_the_file_or_plays_a_level_to_its_end()
    {
        int cases = Setting("PINROLL_MUTATION_CASES", DefaultCases);
        int first = Setting("PINROLL_MUTATION_FIRST", 1);
        int plays = Setting("PINROLL_MUTATION_PLAYS", DefaultPlays);
        int refusalRuns = Setting("PINROLL_MUTATION_REFUSAL_RUNS", DefaultRefusalRuns);
        int workers = Math.Clamp(Setting("PINROLL_MUTATION_WORKERS", 3), 1, 16);
        Pinroll.Game.Startup.GameComposer.LoadGameTypes();

        var faults = new ConcurrentBag<string>();
        var verdicts = new ConcurrentDictionary<int, Verdict>();
        string[] contents = [.. Enumerable.Range(0, workers).Select(w => CopyContent($"content-{w}"))];

        // First every case is checked in this process; then the first accepted cases in case order are played and the
        // first refused ones checked by the executable, so the same cases run whatever the workers' timing.
        ForEachCase(contents, Enumerable.Range(first, cases), (content, mutation) =>
        {
            var verdict = Check(content, mutation);
            verdicts[mutation.Seed] = verdict;
            if (verdict.Fault is not null)
            {
                faults.Add($"{mutation}: {verdict.Fault}");
            }
        });
        var sound = verdicts.Where(v => v.Value.Fault is null).OrderBy(v => v.Key).ToList();
        var toPlay = sound.Where(v => !v.Value.Refused).Select(v => v.Key).Take(plays).ToHashSet();
        var toRefuse = sound.Where(v => v.Value.Refused).Select(v => v.Key).Take(refusalRuns).ToHashSet();
        ForEachCase(contents, toPlay.Concat(toRefuse).Order(), (content, mutation) =>
        {
            var fault = toPlay.Contains(mutation.Seed) ? Played(content, mutation) : CheckedByTheGame(content);
            if (fault is not null)
            {
                faults.Add($"{mutation}: {fault}");
            }
        });

        int refused = verdicts.Count(v => v.Value.Refused), accepted = verdicts.Count(v => !v.Value.Refused && v.Value.Fault is null);
        int played = toPlay.Count, ranRefusals = toRefuse.Count;
        var list = faults.OrderBy(f => f, StringComparer.Ordinal).ToList();
        output.WriteLine($"{cases} cases from {first}: {refused} refused, {accepted} accepted, " +
                         $"{played} played, {ranRefusals} refusals by the game, {list.Count} unsound");
        foreach (var fault in list)
        {
            output.WriteLine(fault);
        }

        Assert.True(list.Count == 0, $"{list.Count} of {cases} damaged contents were unsound:\n" + string.Join('\n', list.Take(30)));
        // Both outcomes occur, or the damage or the check is not doing its work.
        Assert.InRange(refused, 1, cases - 1);
    }

    private readonly record struct Verdict(bool Refused, string? Fault);

    /// <summary>Runs <paramref name="run"/> on each case, each worker damaging and restoring its own copy of the content.</summary>
    private static void ForEachCase(string[] contents, IEnumerable<int> seeds, Action<string, ContentMutation> run)
    {
        var queue = new ConcurrentQueue<int>(seeds);
        var workers = contents.Select(content => Task.Run(() =>
        {
            var mutator = new ContentMutator(content);
            while (queue.TryDequeue(out int seed))
            {
                var mutation = mutator.Apply(seed);
                try
                {
                    run(content, mutation);
                }
                finally
                {
                    mutation.Undo();
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
    }

    /// <summary>The check in this process: a refusal must name a file and come as a content fault, never as a crash.</summary>
    private static Verdict Check(string content, ContentMutation mutation)
    {
        var check = Task.Run(() => ContentValidator.CheckAll(content));
        try
        {
            if (!check.Wait(CheckPatience))
            {
                return new Verdict(false, $"the check did not end within {CheckPatience.TotalSeconds} s");
            }
        }
        catch (AggregateException e)
        {
            return new Verdict(false, $"the check crashed: {e.InnerException}");
        }

        var errors = check.Result;
        if (errors.Count == 0)
        {
            return new Verdict(false, null);
        }

        foreach (var error in errors)
        {
            if (!error.Message.Contains("content/", StringComparison.Ordinal) && !error.Message.Contains(content, StringComparison.Ordinal))
            {
                return new Verdict(true, $"a refusal that names no file: {error.Message}");
            }

            if (error.InnerException is { } inner and not System.Text.Json.JsonException)
            {
                return new Verdict(true, $"a refusal that hides a crash: {error.Message}\n{inner}");
            }
        }

        return new Verdict(true, null);
    }

    /// <summary>The real executable refuses the same content with exit code 3 and a line naming the file.</summary>
    private static string? CheckedByTheGame(string content)
    {
        string data = Directory.CreateTempSubdirectory("pinroll-mutant-data-").FullName;
        try
        {
            int exit;
            string stdout, stderr;
            try
            {
                (exit, stdout, stderr) = ChildGame.RunWithin(CheckPatience, "--check-content", "--content-dir", content, "--data-dir", data);
            }
            catch (Xunit.Sdk.FailException)
            {
                return $"--check-content did not end within {CheckPatience.TotalSeconds} s";
            }

            return exit == 3 && stderr.Contains("content/", StringComparison.Ordinal)
                ? null
                : $"--check-content exited with {exit}: {stdout}{stderr}";
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The real executable plays a seeded headless level of the accepted content to its result.</summary>
    private string? Played(string content, ContentMutation mutation)
    {
        string data = Directory.CreateTempSubdirectory("pinroll-mutant-data-").FullName;
        try
        {
            int exit;
            string stdout, stderr;
            try
            {
                (exit, stdout, stderr) = ChildGame.RunWithin(PlayPatience, "--headless", "--autoplay", "--levels", "1", "--mute",
                    "--seed", mutation.Seed.ToString(CultureInfo.InvariantCulture), "--content-dir", content, "--data-dir", data);
            }
            catch (Xunit.Sdk.FailException)
            {
                return $"accepted, but the level did not end within {PlayPatience.TotalSeconds} s";
            }

            output.WriteLine($"played {mutation}: exit {exit} {stdout.Trim()}");
            return exit == 0 && stdout.Contains("\"level\":1", StringComparison.Ordinal)
                ? null
                : $"accepted, but the level did not play to its end (exit {exit}): {Tail(stdout + stderr)}";
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private string CopyContent(string name)
    {
        string target = Directory.CreateDirectory(scratch.File(name)).FullName;
        foreach (string source in Directory.GetFiles(ChildGame.ContentFolder, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(ChildGame.ContentFolder, source));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(source, copy);
        }

        return target;
    }

    private static string Tail(string text) => text.Length <= 600 ? text : "…" + text[^600..];

    private static int Setting(string name, int fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text
            ? text == "all" ? int.MaxValue : int.Parse(text, CultureInfo.InvariantCulture)
            : fallback;
}
