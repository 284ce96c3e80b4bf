using System.Diagnostics;

namespace Pinroll.Tests.Faults;

/// <summary>The built executable run as a child process, as a player or a script starts it.</summary>
public static class ChildGame
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Runs the game to its end; returns its exit code and what it printed.</summary>
    public static (int Exit, string Stdout, string Stderr) Run(params string[] args) => RunWithin(Patience, args);

    /// <summary>Runs the game to its end, failing when it takes longer than <paramref name="patience"/>.</summary>
    public static (int Exit, string Stdout, string Stderr) RunWithin(TimeSpan patience, params string[] args) =>
        RunWithEnvironment(new Dictionary<string, string?>(), patience, args);

    /// <summary>Runs the game to its end with some environment variables changed (null removes one).</summary>
    public static (int Exit, string Stdout, string Stderr) RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, TimeSpan patience, params string[] args) =>
        RunStarted(Start(args, environment), patience, args);

    /// <summary>Runs the game to its end under a file-size limit of <paramref name="blocks"/> of 512 bytes (<c>ulimit -f</c> of sh; Linux and macOS).</summary>
    public static (int Exit, string Stdout, string Stderr) RunWithFileSizeLimit(int blocks, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The runtime maps its code through a file as large as its code heap unless told not to; under a small limit
        // it would not start at all.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"ulimit -f {blocks} && exec \"$0\" \"$@\"");
        start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinroll.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return RunStarted(Process.Start(start)!, Patience, args);
    }

    private static (int Exit, string Stdout, string Stderr) RunStarted(Process started, TimeSpan patience, string[] args)
    {
        using var process = started;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end: " + string.Join(' ', args));
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the game to its end with <paramref name="environment"/> set over the test's own (a null value removes a variable).</summary>
    public static (int Exit, string Stdout, string Stderr) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(args, environment);
        return WaitForEnd(process, args);
    }

    /// <summary>
    /// Runs the game to its end with a limit of <paramref name="kibibytes"/> KiB on the size of every file it writes
    /// (ulimit -f), as a shell with such a limit starts it.
    /// </summary>
    public static (int Exit, string Stdout, string Stderr) RunUnderFileSizeLimit(int kibibytes, params string[] args)
    {
        // The runtime maps its code memory through a file of its own unless told not to, and fails to start under
        // a limit of a few megabytes.
        var environment = new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" };
        string[] shell = ["/bin/bash", "-c", $"ulimit -f {kibibytes} && exec \"$@\"", "bash"];
        using var process = Start(args, environment, shell);
        return WaitForEnd(process, args);
    }

    /// <summary>Starts the game and leaves it running for the caller to drive and to end; its output is read away as it comes.</summary>
    public static Process Launch(params string[] args) => LaunchWith(new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Launch"/>, with <paramref name="environment"/> set over the test's own.</summary>
    private const int MaxErrorLines = 200;

    // What each launched game wrote to standard error, so that a test whose game ended early can say why.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Collections.Concurrent.ConcurrentQueue<string>> ErrorLines = new();

    /// <summary>What a game started by <see cref="LaunchWith"/> has written to standard error so far (its first lines).</summary>
    public static string ErrorOutput(Process process)
    {
        if (process.HasExited)
        {
            // The last lines arrive after the exit is seen; waiting again lets the reader hand them over.
            process.WaitForExit();
        }

        return ErrorLines.TryGetValue(process, out var lines) ? string.Join('\n', lines) : "";
    }

    public static Process LaunchWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var process = Start(args, environment);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        ErrorLines.Add(process, errors);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text && errors.Count < MaxErrorLines)
            {
                errors.Enqueue(text);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static (int Exit, string Stdout, string Stderr) WaitForEnd(Process process, string[] args)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end: " + string.Join(' ', args));
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and kills it, as a power cut would, after <paramref name="delay"/>; true if it was still running.</summary>
    public static bool RunAndKill(TimeSpan delay, params string[] args)
    {
        using var process = Start(args);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (process.WaitForExit(delay))
        {
            return false;
        }

        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return true;
    }

    /// <summary>
    /// Starts the game and kills it <paramref name="delay"/> after its run log in <paramref name="dataDir"/> shows
    /// <paramref name="marker"/> for the <paramref name="occurrence"/>th time (or once <paramref name="patience"/> has
    /// passed without that); true if it was still running when killed.
    /// </summary>
    public static bool RunAndKillAfterLogLine(string dataDir, string marker, int occurrence, TimeSpan delay, TimeSpan patience, params string[] args)
    {
        string logs = Path.Combine(dataDir, "logs");
        var earlierLogs = Directory.Exists(logs) ? Directory.GetFiles(logs).ToHashSet() : [];
        using var process = Start(args);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        string? log = null;
        while (clock.Elapsed < patience && !process.HasExited)
        {
            log ??= Directory.Exists(logs) ? Directory.GetFiles(logs).FirstOrDefault(f => !earlierLogs.Contains(f)) : null;
            if (log is not null && Occurrences(ReadShared(log), marker) >= occurrence)
            {
                break;
            }

            Thread.Sleep(1);
        }

        if (process.WaitForExit(delay))
        {
            return false;
        }

        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return true;
    }

    /// <summary>A file another process is still writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static int Occurrences(string text, string marker)
    {
        int count = 0;
        for (int at = text.IndexOf(marker, StringComparison.Ordinal); at >= 0; at = text.IndexOf(marker, at + marker.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>Starts the game with its output read into <paramref name="stdout"/> and <paramref name="stderr"/> as it comes.</summary>
    public static Process StartReading(string[] args, System.Text.StringBuilder stdout, System.Text.StringBuilder stderr,
        IReadOnlyDictionary<string, string?>? environment = null, string[]? launcher = null)
    {
        var process = Start(args, environment, launcher);
        process.OutputDataReceived += (_, e) =>
        {
            lock (stdout)
            {
                stdout.Append(e.Data).Append('\n');
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.Append(e.Data).Append('\n');
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Starts a game with Ctrl+C's signal (SIGINT) handled as a terminal's game has it: a test run started in the
    /// background of a script ignores SIGINT, and its children would inherit that (Linux; elsewhere null, as is).
    /// </summary>
    public static string[]? InterruptAtDefault => OperatingSystem.IsLinux() ? ["/usr/bin/env", "--default-signal=INT"] : null;

    private static Process Start(string[] args, IReadOnlyDictionary<string, string?>? environment = null, string[]? launcher = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Pinroll.dll");
        Assert.True(File.Exists(dll), $"the executable is built beside the tests: {dll}");
        var start = new ProcessStartInfo(launcher?[0] ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string part in launcher?.Skip(1) ?? [])
        {
            start.ArgumentList.Add(part);
        }

        if (launcher is not null)
        {
            start.ArgumentList.Add(DotnetHost());
        }

        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start)!;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
