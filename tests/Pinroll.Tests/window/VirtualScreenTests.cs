using System.Diagnostics;

namespace Pinroll.Tests.Window;

/// <summary>
/// The tests' private X servers: many started at once each answer on a display of their own (a game drawn on
/// another test's server loses it when that test ends), and a server outlives neither its screen nor the test run
/// that started it.
/// </summary>
public sealed class VirtualScreenTests
{
    [XdotoolFact]
    public void Screens_started_at_once_each_answer_on_a_display_of_their_own_and_stop_when_disposed()
    {
        // Each screen a size of its own: a display that led to another test's server would tell its size.
        var sizes = Enumerable.Range(0, 16).Select(i => (Width: 320 + i, Height: 200 + i)).ToArray();
        var screens = sizes.Select(size => Task.Run(() => VirtualScreen.Start(size.Width, size.Height))).ToArray();
        var started = screens.Select(s => s.GetAwaiter().GetResult()).ToArray();
        try
        {
            Assert.Equal(started.Length, started.Select(s => s.Display).Distinct().Count());
            foreach (var (screen, (width, height)) in started.Zip(sizes))
            {
                Assert.Equal($"{width} {height}", VirtualScreen.Geometry(screen.Display));
            }
        }
        finally
        {
            foreach (var screen in started)
            {
                screen.Dispose();
            }
        }

        // Another test's server may take a freed number at once; it answers with a size none of these screens had.
        Assert.All(started.Zip(sizes), pair => Assert.NotEqual($"{pair.Second.Width} {pair.Second.Height}", VirtualScreen.Geometry(pair.First.Display)));
    }

    [XdotoolFact]
    public void A_screen_stops_when_the_process_that_started_it_is_killed()
    {
        // A stand-in for a test host killed in the middle of a run: the process that holds the screen's end of the pipe
        // says its id, then is killed with SIGKILL, which no code of its own sees.
        var start = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[]
                 {
                     "-c", "{ echo \"$BASHPID\" >&2; exec sleep 600; } | sh -c \"$0\" xvfb \"$1\" -screen 0 64x48x24 -nolisten tcp",
                     VirtualScreen.Keeper,
                     $":{VirtualScreen.FreeDisplayNumber()}",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        using var run = Process.Start(start)!;
        var patience = TimeSpan.FromSeconds(30);
        string display = ":" + run.StandardOutput.ReadLineAsync().WaitAsync(patience).GetAwaiter().GetResult();
        int host = int.Parse(run.StandardError.ReadLineAsync().WaitAsync(patience).GetAwaiter().GetResult()!, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Assert.True(VirtualScreen.Geometry(display) == "64 48", $"the screen {display} answers with its size: {VirtualScreen.Geometry(display) ?? "no answer"}");
        }
        finally
        {
            Faults.ProcessSignal.Send(host, 9);
        }

        Assert.True(run.WaitForExit(patience), "the screen's keeper ended with its host");
        Assert.True(VirtualScreen.Geometry(display) != "64 48", $"the screen {display} outlived the process that started it");
    }
}
