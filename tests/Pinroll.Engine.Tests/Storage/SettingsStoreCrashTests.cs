using System.Diagnostics;
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Tests.Storage;

public class SettingsStoreCrashTests : IDisposable
{
    /// <summary>
    /// Lazy runs the search and possible build once and hands the same path to later calls; a
    /// failed assertion inside it is kept and thrown again.
    /// </summary>
    private static readonly Lazy<string> ProbePath = new(FindOrBuildProbe);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_before_the_rename_leaves_the_old_values_readable()
    {
        Assert.Equal(0, RunProbe("save", "Level=3", "Money=250"));

        int exit = RunProbe("crash", "Level=9", "Money=0", "BestScore=77");

        Assert.NotEqual(0, exit);
        // A probe that failed at startup would also exit with a nonzero code and leave the old
        // values alone, so this proves that it got as far as writing.
        Assert.True(File.Exists(_folder.File("settings.json.tmp")), "the probe died before writing its temporary file");
        var warnings = new List<string>();
        var store = new SettingsStore(_folder.Path, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(250, store.GetInt("Money"));
        // Only the crashed save contained BestScore, so finding it would mean that part of that
        // save got through.
        Assert.False(store.HasKey("BestScore"));

        // The leftover temporary file does not get in the way of the next save.
        store.SetInt("Level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new SettingsStore(_folder.Path, warnings.Add).GetInt("Level"));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// A process saving again and again is killed at random moments: after every kill the main file and the backup
    /// each read as valid on their own, or are absent, and the level saved never goes back. PINROLL_STORE_KILLS sets
    /// the number of kills (a few dozen by default; thousands for a long run).
    /// </summary>
    [Fact]
    public async Task Both_files_stay_valid_or_absent_whenever_a_saving_process_is_killed()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("PINROLL_STORE_KILLS"), out int n) ? n : 40;
        var random = new Random(19);
        int previousLevel = 0, killedWhileSaving = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            using (var probe = StartProbe("loop"))
            {
                // Killed a random moment after its first save, whatever the machine's load made its start take.
                string? first = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(first == "saving", $"kill {kill}: the probe did not start saving: {first}");
                await Task.Delay(random.Next(0, 25));
                if (!probe.HasExited)
                {
                    probe.Kill();
                    killedWhileSaving++;
                }
                probe.WaitForExit();
            }

            int level = 0;
            foreach (string name in new[] { SettingsStore.FileName, SettingsStore.BackupFileName })
            {
                string path = _folder.File(name);
                if (!File.Exists(path))
                    continue;
                var problems = new List<string>();
                var alone = ReadAlone(path, problems);
                Assert.True(problems.Count == 0, $"kill {kill}: {name} is damaged: {string.Join("; ", problems)}");
                if (name == SettingsStore.FileName)
                    level = alone.GetInt("Level");
            }
            Assert.True(level >= previousLevel, $"kill {kill}: the saved level went back from {previousLevel} to {level}");
            previousLevel = level;
        }

        Assert.True(killedWhileSaving > kills / 2, $"only {killedWhileSaving} of {kills} probes were still saving when killed");
        Assert.True(previousLevel >= kills, $"the probes saved only {previousLevel} times between them");
    }

    // Reads one of the two files as the store's main file in a folder of its own, so the other one cannot stand in.
    private static SettingsStore ReadAlone(string path, List<string> problems)
    {
        string folder = Directory.CreateTempSubdirectory("pinroll-alone-").FullName;
        try
        {
            File.Copy(path, Path.Combine(folder, SettingsStore.FileName));
            return new SettingsStore(folder, problems.Add);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private Process StartProbe(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(ProbePath.Value);
        start.ArgumentList.Add(_folder.Path);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private int RunProbe(params string[] args)
    {
        using var process = StartProbe(args);
        string stderr = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the crash probe hung");
        }
        Assert.True(args[0] != "save" || process.ExitCode == 0, $"probe failed: {stderr}");
        return process.ExitCode;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // The probe is a separate program in the solution; it is built next to this assembly's configuration, and
    // built here only when someone runs this test project on its own before the solution was ever built.
    private static string FindOrBuildProbe()
    {
        // Expects an output path ending in configuration and framework: in bin/Debug/<framework>
        // the last folder gives the framework and its parent gives Debug.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pinroll.sln")))
            root = root.Parent;
        Assert.True(root != null, "cannot find Pinroll.sln above the test output folder");

        string project = Path.Combine(root.FullName, "tests", "Pinroll.StoreCrashProbe");
        string dll = Path.Combine(project, "bin", configuration, framework, "Pinroll.StoreCrashProbe.dll");
        if (!File.Exists(dll))
        {
            var build = new ProcessStartInfo(DotnetHost(), ["build", project, "-c", configuration, "-nologo", "-v", "q"]);
            using var process = Process.Start(build)!;
            process.WaitForExit();
            Assert.True(process.ExitCode == 0 && File.Exists(dll), $"could not build the crash probe at {dll}");
        }
        return dll;
    }
}
