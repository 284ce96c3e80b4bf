using System.Diagnostics;

namespace Pinroll.Tests.Window;

/// <summary>
/// An X server of the test's own (Xvfb) at the size and colour depth asked for, on a display number no other server
/// holds; stopped when disposed, or when the test run itself ends, however it ends. Null where Xvfb is missing or
/// would not start.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    /// <summary>
    /// Starts Xvfb on the display given first among its arguments, reports the number on standard output once the
    /// server takes connections, and stops it when standard input closes: when the screen is disposed, or when the test
    /// host dies and the kernel closes its end of the pipe.
    /// </summary>
    /// <remarks>
    /// The number is chosen here, never by Xvfb: a server left to pick its own number tries each from 0 up, and on
    /// each number it tries it removes the socket file of the server already there before it finds the number taken.
    /// Games and tools on that server then got "the display :N does not answer", the shared screen of the whole run
    /// included. Given a number, Xvfb checks its lock first and refuses a number that is in use.
    /// </remarks>
    internal const string Keeper =
        "exec 3<&0; Xvfb -displayfd 1 \"$@\" </dev/null & x=$!; exec >/dev/null; " +
        "{ read -r _ <&3; kill -TERM $x 2>/dev/null; } & w=$!; wait $x; kill $w 2>/dev/null";

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);

    private readonly Process keeper;

    private VirtualScreen(Process keeper, string display)
    {
        this.keeper = keeper;
        Display = display;
    }

    /// <summary>The DISPLAY value of this screen, such as ":3".</summary>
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

        for (int attempt = 0; attempt < 8; attempt++)
        {
            var start = new ProcessStartInfo("/bin/sh")
            {
                RedirectStandardInput = true,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            int number = FreeDisplayNumber();
            foreach (string arg in new[] { "-c", Keeper, "xvfb", $":{number}", "-screen", "0", $"{width}x{height}x{depth}", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            var keeper = Process.Start(start)!;
            keeper.ErrorDataReceived += (_, _) => { };
            keeper.BeginErrorReadLine();
            // Xvfb writes the number once it takes connections (a socket can show before its server answers); the pipe
            // closes without a number when it fails.
            var ready = keeper.StandardOutput.ReadLineAsync();
            if (ready.Wait(StartPatience) && ready.Result == $"{number}" && !keeper.HasExited
                && Answers($":{number}", width, height))
            {
                return new VirtualScreen(keeper, $":{number}");
            }

            Stop(keeper);
        }

        return null;
    }

    public void Dispose() => Stop(keeper);

    /// <summary>
    /// A display number with neither a lock nor a socket in /tmp, drawn from far above the numbers desktops and CI's
    /// own screen take; a server started on it still refuses it if another takes it first, and the start is tried again.
    /// </summary>
    internal static int FreeDisplayNumber()
    {
        while (true)
        {
            int number = Random.Shared.Next(1000, 30000);
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                return number;
            }
        }
    }

    /// <summary>
    /// Whether a client reaches the server on <paramref name="display"/> and is told the size it was started at. A
    /// game was now and then told that a display just reported "does not answer"; such a screen is started again
    /// rather than handed to a test. Where xdotool is missing, the report is taken as it is.
    /// </summary>
    private static bool Answers(string display, int width, int height)
    {
        if (!OnPath("xdotool"))
        {
            return true;
        }

        string? output = Geometry(display);
        bool answers = output == $"{width} {height}";
        if (!answers)
        {
            Console.Error.WriteLine($"Xvfb reported {display}, which answered \"{output ?? "nothing"}\"; starting another");
        }

        return answers;
    }

    private static void Stop(Process keeper)
    {
        keeper.StandardInput.Close();
        if (!keeper.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            keeper.Kill(entireProcessTree: true);
            keeper.WaitForExit();
        }

        keeper.Dispose();
    }

    /// <summary>
    /// The size of the screen on <paramref name="display"/> as its server tells it ("width height"), asked in the
    /// environment a game on it gets (the test's own with DISPLAY set); null when no server answers there.
    /// </summary>
    internal static string? Geometry(string display)
    {
        var start = new ProcessStartInfo("xdotool", ["getdisplaygeometry"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd().Trim();
        tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        return tool.ExitCode == 0 && output.Length > 0 ? output : null;
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
