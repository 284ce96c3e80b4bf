/*
 * Runs Xvfb as a child process on an unused display number, which callers read from Display;
 * Dispose kills it. TryStart gives null where Xvfb isn't installed.
 */
using System.Diagnostics;

namespace Pinroll.Tests.Faults;

/// <summary>A virtual X screen of 8-bit colour, on which no OpenGL window can be made.</summary>
public sealed class EightBitScreen : IDisposable
{
    private readonly Process server;

    private EightBitScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    public static EightBitScreen? TryStart()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            return null;
        }

        // Starting from the process id keeps parallel test processes apart: id 10000 gives 6000 +
        // 1000 = 7000, then counts up while a socket or lock file holds the number.
        int number = 6000 + (Environment.ProcessId % 3000);
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{number}", "-screen", "0", "320x240x8", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Output is read and dropped, because a full pipe would block the server.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        // Waits for the server's socket, but no longer than ten seconds or the server's own exit.
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
        {
            Thread.Sleep(20);
        }

        return new EightBitScreen(server, $":{number}");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
