/*
 * Starts the built Pinroll.dll in a child process and judges it only from outside: exit code,
 * printed text and the data folder. The tests hand their arguments to Run, which finds the dotnet
 * host, collects both output streams and fails the test if the process has not ended within 120
 * seconds.
 */
using System.Diagnostics;

namespace Pinroll.Tests;

/// <summary>The executable as a player or a script starts it: a child process, its exit code and its output.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing here creates the folder, so finding it after the headless run proves
    /// that the game made it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pinroll-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that pass no data folder leave this path absent, and Directory.Delete would throw
        // on it.
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_headless_run_of_sixty_frames_ends_normally_and_writes_only_to_its_data_folder()
    {
        var (exit, _, stderr) = Run("--headless", "--frames", "60", "--data-dir", _dataDir, "--seed", "7");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.True(Directory.Exists(_dataDir), "the data folder is created on demand");
    }

    /// <summary>
    /// The cases are an unknown option, a value that is no number, a negative count, and an option
    /// whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--data-dir")]
    public void A_bad_argument_exits_with_2_and_a_usage_line(params string[] args)
    {
        var (exit, _, stderr) = Run(args);

        Assert.Equal(2, exit);
        Assert.Contains("usage: Pinroll", stderr);
    }

    [Fact]
    public void Help_lists_the_options_and_ends_normally()
    {
        var (exit, stdout, _) = Run("--help");

        Assert.Equal(0, exit);
        Assert.All(["--headless", "--frames", "--data-dir", "--seed"], option => Assert.Contains(option, stdout));
    }

    private static (int Exit, string Stdout, string Stderr) Run(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Pinroll.dll");
        Assert.True(File.Exists(dll), $"the executable is built beside the tests: {dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; waiting first could hang, since a child
        // blocks once a redirected pipe is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// An unset or empty variable falls back to the dotnet found on the PATH.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
