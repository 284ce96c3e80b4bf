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

        // A number well above the ones desktops and xvfb-run take; Xvfb refuses one another server holds, and writes it
        // out once it takes connections (a socket can show before its server answers).
        var random = new Random();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = random.Next(100, 900);
            var start = new ProcessStartInfo("Xvfb", [$":{number}", "-displayfd", "1", "-screen", "0", $"{width}x{height}x{depth}", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var ready = server.StandardOutput.ReadLineAsync();
            if (ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result == number.ToString(System.Globalization.CultureInfo.InvariantCulture) && !server.HasExited)
            {
                return new VirtualScreen(server, $":{number}");
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.WaitForExit();
            server.Dispose();
        }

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
