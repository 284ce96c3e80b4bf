using System.Globalization;
using System.Text;
using Pinroll.Engine.Content;

namespace Pinroll;

/// <summary>
/// Reads the command line into <see cref="GameOptions"/> and checks it whole before anything runs: every value, the
/// options that go together, and the files and folders named (<see cref="OptionPaths"/>). Any fault is a
/// <see cref="UsageException"/>: one line, exit code 2. The usage line and the help are made from the same table.
/// </summary>
public static class CommandLine
{
    /// <summary>The highest level <c>--level</c> starts at: far beyond any played game, and the score stays far from overflow.</summary>
    public const int HighestStartLevel = 9999;

    /// <summary>The options, in the order the help lists them.</summary>
    public static readonly CommandLineOption[] Options =
    [
        new("--headless", null, "run without a window, audio device or real clock", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = ReadInt("--frames", v, 0, int.MaxValue)),
        new("--data-dir", "DIR", "keep settings, logs and screenshots in DIR instead of the user's data folder",
            (o, v) => o.DataDir = v),
        new("--seed", "N", "seed the game's random numbers, so a run can be replayed",
            (o, v) => o.Seed = ReadInt("--seed", v, int.MinValue, int.MaxValue)),
        new("--width", "W", "window width in pixels (default 540, or the size you left it)",
            (o, v) => o.Width = ReadInt("--width", v, 1, 16384)),
        new("--height", "H", "window height in pixels (default 960, or the size you left it)",
            (o, v) => o.Height = ReadInt("--height", v, 1, 16384)),
        new("--fullscreen", null, "start in fullscreen (F11 or Alt+Enter toggles it)", (o, _) => o.Fullscreen = true),
        new("--no-vsync", null, "do not wait for the display between frames", (o, _) => o.VSync = false),
        new("--screenshot", "FILE", "save the last frame as a PNG picture when the run ends (needs the window)",
            (o, v) => o.ScreenshotPath = v),
        new("--screenshot-at", "WHEN:FILE",
            "save the frame numbered WHEN (0 is the first), or the first one showing\n" +
            string.Join(", ", ScreenshotSchedule.Moments) + ",\nas a PNG picture; may be given again (needs the window)",
            (o, v) => o.ScreenshotsAt.Add(ReadScreenshotAt(v))) { Repeatable = true },
        new("--autoplay", null, "let the built-in bot play; each level's result is printed as one JSON line",
            (o, _) => o.Autoplay = true),
        new("--levels", "N", "with --autoplay, end the program after N level results",
            (o, v) => o.Levels = ReadInt("--levels", v, 1, int.MaxValue)),
        new("--level", "N", $"start a new data folder at level N, 1 to {HighestStartLevel} (to try later levels and themes)",
            (o, v) => o.StartLevel = ReadInt("--level", v, 1, HighestStartLevel)),
        new("--frame-time", "S",
            "advance the game by exactly S seconds a frame (0.001 to 0.25), not by the clock,\nso a window run plays like a headless one with the same seed",
            (o, v) => o.FrameTime = ReadNumber("--frame-time", v, 0.001, 0.25, "seconds")),
        new("--mute", null, "play without sound", (o, _) => o.Mute = true),
        new("--check-content", null, "load and check every content file, report what is wrong, and exit",
            (o, _) => o.CheckContent = true),
        new("--benchmark", null,
            "play one seeded level and its finale with vsync off (add --headless for no window),\nwrite frame times, allocations and collections (in the window also the frame rate of a\nsecond paced as a player's window is) as JSON, and exit; fails on a missed budget",
            (o, _) => o.Benchmark = true),
        new("--out", "FILE", "where --benchmark writes its JSON (default: standard output)", (o, v) => o.OutPath = v),
        new("--soak", null,
            "play level after level with shop visits and restarts, check that memory stays flat\nand progress is stored, print a summary; fails on a failed check",
            (o, _) => o.Soak = true),
        new("--minutes", "M", "how long --soak plays (default 1)",
            (o, v) => o.SoakMinutes = ReadNumber("--minutes", v, 0.001, 525_600, "minutes")),
        new("--help", null, "show this text", (o, _) => o.ShowHelp = true),
        new("--content-dir", "DIR", "read the content from DIR (tests run the game on a damaged copy)",
            (o, v) => o.ContentDir = v) { Hidden = true },
        new("--state-trace", "FILE", "write a line per headless frame that tells two replays of a seed apart",
            (o, v) => o.StateTracePath = v) { Hidden = true },
        new("--linger-on-result", null, "the bot reports a result screen and then leaves it up (tests quit the game there)",
            (o, _) => o.LingerOnResult = true) { Hidden = true },
    ];

    public static readonly string Usage = "usage: Pinroll " + string.Join(' ', Options.Where(o => !o.Hidden).Select(o => $"[{o.Shown}]"));

    public static readonly string Help = MakeHelp();

    /// <summary>The runs of their own, each with the options that mean something in it.</summary>
    private static readonly (string Name, Func<GameOptions, bool> IsOn, string[] Takes)[] Modes =
    [
        ("--check-content", o => o.CheckContent, ["--content-dir", "--data-dir"]),
        ("--benchmark", o => o.Benchmark, ["--headless", "--data-dir", "--seed", "--width", "--height", "--level", "--mute", "--out", "--content-dir"]),
        ("--soak", o => o.Soak, ["--headless", "--data-dir", "--seed", "--width", "--height", "--level", "--mute", "--minutes", "--content-dir"]),
    ];

    /// <summary>Reads and checks <paramref name="args"/>, files and folders included.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = Read(args, out var given);
        if (!options.ShowHelp)
        {
            CheckTogether(options, given);
            OptionPaths.Check(options);
        }

        return options;
    }

    /// <summary>Reads every argument into options; a value given twice must be the same value.</summary>
    private static GameOptions Read(IReadOnlyList<string> args, out List<string> names)
    {
        var options = new GameOptions();
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        names = [];
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] == "-h" ? "--help" : args[i];
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            var option = Array.Find(Options, o => o.Name == name) ?? throw Unknown(name);
            names.Add(name);
            if (!option.TakesValue)
            {
                if (value is not null)
                {
                    throw new UsageException($"{name} takes no value, not '{value}'");
                }

                option.Apply(options, "");
                continue;
            }

            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{name} needs a value ({option.Value})");
                }

                value = args[++i];
            }

            if (value.Length == 0)
            {
                throw new UsageException($"{name} needs a value ({option.Value}), not an empty one");
            }

            if (!option.Repeatable && given.TryGetValue(name, out string? earlier))
            {
                if (earlier != value)
                {
                    throw new UsageException($"{name} is given twice, as '{earlier}' and as '{value}': give it once");
                }

                continue;
            }

            given[name] = value;
            option.Apply(options, value);
        }

        return options;
    }

    /// <summary>Options that contradict each other or mean nothing in the run asked for.</summary>
    private static void CheckTogether(GameOptions options, List<string> given)
    {
        var modes = Modes.Where(m => m.IsOn(options)).ToList();
        if (modes.Count > 1)
        {
            throw new UsageException($"{string.Join(" and ", modes.Select(m => m.Name))} are {(modes.Count == 2 ? "two" : "several")} runs of their own: give one");
        }

        if (modes.Count == 1 && given.FirstOrDefault(name => name != modes[0].Name && !modes[0].Takes.Contains(name)) is { } idle)
        {
            throw new UsageException($"{idle} does nothing in a {modes[0].Name} run: leave it out (that run takes {string.Join(", ", modes[0].Takes.Where(t => !Options.First(o => o.Name == t).Hidden))})");
        }

        if (options.OutPath is not null && !options.Benchmark)
        {
            throw new UsageException("--out is where --benchmark writes its figures: add --benchmark or leave --out out");
        }

        if (options.SoakMinutes is not null && !options.Soak)
        {
            throw new UsageException("--minutes is how long --soak plays: add --soak or leave --minutes out");
        }

        bool playsSeveralLevels = options.Benchmark || options.Soak;
        if (options.Levels is not null && (!options.Autoplay || playsSeveralLevels || options.CheckContent))
        {
            throw new UsageException("--levels counts the results of the bot's levels: it goes with --autoplay alone");
        }

        if (options.LingerOnResult && !options.Autoplay)
        {
            throw new UsageException("--linger-on-result is for the bot: add --autoplay");
        }

        bool drawn = !options.Headless && !options.CheckContent;
        if (!drawn && (options.ScreenshotPath is not null || options.ScreenshotsAt.Count > 0))
        {
            throw new UsageException($"{(options.ScreenshotPath is not null ? "--screenshot" : "--screenshot-at")} needs a window, and {(options.Headless ? "--headless" : "--check-content")} opens none");
        }

        if (options.StateTracePath is not null && (!options.Headless || playsSeveralLevels || options.CheckContent))
        {
            throw new UsageException("--state-trace traces a headless game: it goes with --headless and no other run");
        }
    }

    private static UsageException Unknown(string name)
    {
        string? near = NameSuggestion.Closest(name, Options.Where(o => !o.Hidden).Select(o => o.Name));
        return new UsageException($"unknown option '{name}'{(near is null ? "" : $" (did you mean {near}?)")}");
    }

    private static double ReadNumber(string name, string value, double min, double max, string unit)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !(n >= min && n <= max))
        {
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{name} needs {unit} from {min} to {max}, not '{value}'"));
        }

        return n;
    }

    private static (string When, string Path) ReadScreenshotAt(string value) =>
        ScreenshotSchedule.Parse(value)
        ?? throw new UsageException($"--screenshot-at needs WHEN:FILE, WHEN a frame number or one of {string.Join(", ", ScreenshotSchedule.Moments)}, not '{value}'");

    private static int ReadInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            string range = min == int.MinValue ? "" : max == int.MaxValue ? $" of {min} or more" : $" from {min} to {max}";
            throw new UsageException($"{name} needs a whole number{range}, not '{value}'");
        }

        return n;
    }

    private static string MakeHelp()
    {
        const int column = 28;
        var help = new StringBuilder(Usage).Append("\n\n");
        foreach (var option in Options.Where(o => !o.Hidden))
        {
            string[] lines = option.Help.Split('\n');
            string shown = "  " + option.Shown;
            help.Append(shown.Length <= column - 2 ? shown.PadRight(column) : shown + "\n" + new string(' ', column)).Append(lines[0]).Append('\n');
            foreach (string line in lines.Skip(1))
            {
                help.Append(' ', column).Append(line).Append('\n');
            }
        }

        help.Append("\nexit codes:\n");
        foreach (var (code, meaning) in ExitCodes.All)
        {
            help.Append(CultureInfo.InvariantCulture, $"  {code}  {meaning}\n");
        }

        return help.ToString().TrimEnd('\n');
    }
}
