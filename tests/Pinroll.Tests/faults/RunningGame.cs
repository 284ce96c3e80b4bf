using System.Diagnostics;
using System.Text;

namespace Pinroll.Tests.Faults;

/// <summary>
/// A game left running as a child process, to be signalled, killed or waited for; killed when disposed. Its SIGINT is
/// at the default a terminal gives, whatever the test run's own.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    public RunningGame(params string[] args) => process = ChildGame.StartReading(args, stdout, stderr, launcher: ChildGame.InterruptAtDefault);

    /// <summary>Starts the game with <paramref name="environment"/> set over the test's own (a null value removes a variable).</summary>
    public RunningGame(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        process = ChildGame.StartReading(args, stdout, stderr, environment, ChildGame.InterruptAtDefault);

    public int Id => process.Id;

    public Process Process => process;

    public string Stdout
    {
        get
        {
            lock (stdout)
            {
                return stdout.ToString();
            }
        }
    }

    public string Stderr
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>How the game stands, for a failure message: still running, or its exit code, and what it printed on standard error.</summary>
    public string State => (process.HasExited ? $"exited with {process.ExitCode}" : "still running") + "; stderr: " + Stderr;

    /// <summary>Waits until <paramref name="ready"/> holds (or the game ended); false when it did not within the patience.</summary>
    public bool WaitFor(Func<RunningGame, bool> ready) => WaitFor(ready, ChildGame.Patience);

    public bool WaitFor(Func<RunningGame, bool> ready, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (!ready(this))
        {
            if (process.HasExited)
            {
                // What it printed last may still be on its way from the pipe.
                process.WaitForExit();
                return ready(this);
            }

            if (clock.Elapsed > patience)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }

    /// <summary>Waits for the end and returns the exit code.</summary>
    public int Exit()
    {
        Assert.True(process.WaitForExit(ChildGame.Patience), "the game did not end");
        process.WaitForExit(); // the output read to its end
        return process.ExitCode;
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }
}
