using System.Diagnostics;

namespace Pinroll.Tests.Window;

/// <summary>
/// An X server of the test's own (Xvfb) at the size and colour depth asked for, on a display number no other server
/// holds; stopped when disposed. Null where Xvfb is missing or would not start.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value of this screen, such as ":93".</summary>
    public string Display { get; }

    /// <summary>A screen of 24-bit colour for a test that needs one; a failed test where Xvfb would not start.</summary>
    public static VirtualScreen Start(int width, int height) =>
        TryStart(width, height, 24) ?? throw new Xunit.Sdk.XunitException($"Xvfb would not start a {width}x{height} screen");

    /// <summary>The environment that puts a child game's window on this screen.</summary>
    public IReadOnlyDictionary<string, string?> ChildEnvironment => new Dictionary<string, string?> { ["DISPLAY"] = Display };

    public static VirtualScreen? TryStart(int width, int height, int depth)
    {
        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb"))
        {
            return null;
        }

        // Xvfb picks a display number no other server holds and writes it out once it takes connections: a number
        // picked here could be taken by another server starting at the same moment, and a socket can show before its
        // server answers.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{width}x{height}x{depth}", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int display) && !server.HasExited)
        {
            return new VirtualScreen(server, $":{display}");
        }

        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
        return null;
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

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
