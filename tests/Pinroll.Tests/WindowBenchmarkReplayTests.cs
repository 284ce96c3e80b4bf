using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>
/// The window's benchmark plays the frames of the headless benchmark of its seed. A class of its own, so that its
/// level in the window, among the longest tests, runs beside the headless benchmarks instead of after them.
/// </summary>
public sealed class WindowBenchmarkReplayTests : IDisposable
{
    private readonly ScratchFolder scratch = new("pinroll-benchmark-replay-");

    public void Dispose() => scratch.Dispose();

    // The window's frames once took a frame time that differed from the headless host's in its last bits, so now and
    // then a physics step fell into the next frame: on seed 1 two frames of the finale parted, and a ball launched
    // between them would have played on differently.
    [Window.PlayableWindowFact]
    public void A_benchmark_in_the_window_plays_the_frames_of_the_headless_benchmark_of_its_seed()
    {
        const int Seed = 1;
        var window = Task.Run(() => BenchmarkReplayTests.Benchmark(scratch, Seed, "window", inWindow: true));
        var headless = Task.Run(() => BenchmarkReplayTests.Benchmark(scratch, Seed, "headless"));
        Task.WaitAll(window, headless);

        Assert.Equal(headless.Result.Line, window.Result.Line);
        Assert.True(headless.Result.Trace.SequenceEqual(window.Result.Trace),
            "the window parts from headless play " + BenchmarkReplayTests.FirstDifference(headless.Result.Trace, window.Result.Trace));
    }
}
