/*
 * Checks that a seeded scene replays identically across processes. The same seed is run in two
 * child processes and once in this one, and the hashes are compared, since an order that varies
 * between processes would not show up within a single one.
 */
using System.Diagnostics;

namespace Pinroll.Engine.Tests.Physics;

public class ReplayTests
{
    [Fact]
    public void TwoProcessesSteppingTheSameSeededSceneEndWithTheSamePositions()
    {
        string first = RunInChildProcess(seed: 7);
        string second = RunInChildProcess(seed: 7);

        Assert.Equal(first, second);
        Assert.Equal(first, PhysicsReplay.Run(7));
        Assert.NotEqual(first, PhysicsReplay.Run(8));   // the hash does see the scene
    }

    static string RunInChildProcess(int seed)
    {
        // Starts this test assembly as a program with the replay command and seed. Its whole
        // standard output is taken as the hash, so nothing else may be printed there.
        string assembly = typeof(ReplayTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [assembly, PhysicsReplay.Command, seed.ToString()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "replay process did not finish");
        Assert.True(process.ExitCode == 0, errors);
        return output;
    }
}
