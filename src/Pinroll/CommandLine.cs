using System.CommandLine;
using System.CommandLine.Parsing;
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
        CommandLineOption.Switch("--headless", "run without a window, audio device or real clock", o => o.Headless = true),
        CommandLineOption.Valued("--frames", "N", "stop after N frames", v => ReadInt("--frames", v, 0, int.MaxValue), (o, n) => o.Frames = n),
        CommandLineOption.Valued("--data-dir", "DIR", "keep settings, logs and screenshots in DIR instead of the user's data folder",
            v => v, (o, v) => o.DataDir = v),
        CommandLineOption.Valued("--seed", "N", "seed the game's random numbers, so a run can be replayed",
            v => ReadInt("--seed", v, int.MinValue, int.MaxValue), (o, n) => o.Seed = n),
        CommandLineOption.Valued("--width", "W", "window width in pixels (default 540, or the size you left it)",
            v => ReadInt("--width", v, 1, 16384), (o, n) => o.Width = n),
        CommandLineOption.Valued("--height", "H", "window height in pixels (default 960, or the size you left it)",
            v => ReadInt("--height", v, 1, 16384), (o, n) => o.Height = n),
        CommandLineOption.Switch("--fullscreen", "start in fullscreen (F11 or Alt+Enter toggles it)", o => o.Fullscreen = true),
        CommandLineOption.Switch("--no-vsync", "do not wait for the display between frames", o => o.VSync = false),
        CommandLineOption.Valued("--screenshot", "FILE", "save the last frame as a PNG picture when the run ends (needs the window)",
            v => v, (o, v) => o.ScreenshotPath = v),
        CommandLineOption.Valued("--screenshot-at", "WHEN:FILE",
            "save the frame numbered WHEN (0 is the first), or the first one showing\n" +
            string.Join(", ", ScreenshotSchedule.Moments) + ",\nas a PNG picture; may be given again (needs the window)",
            ReadScreenshotAt, (o, shot) => o.ScreenshotsAt.Add(shot), repeatable: true),
        CommandLineOption.SwitchOrWord("--autoplay", "novice",
            "let the built-in bot play; each level's result is printed as one JSON line;\n'novice' plays as a new player would: late, roughly, a short way ahead",
            (o, novice) => (o.Autoplay, o.Novice) = (true, novice)),
        CommandLineOption.Valued("--levels", "N", "with --autoplay, end the program after N level results",
            v => ReadInt("--levels", v, 1, int.MaxValue), (o, n) => o.Levels = n),
        CommandLineOption.Valued("--level", "N", $"start a new data folder at level N, 1 to {HighestStartLevel} (to try later levels and themes)",
            v => ReadInt("--level", v, 1, HighestStartLevel), (o, n) => o.StartLevel = n),
        CommandLineOption.Valued("--frame-time", "S",
            "advance the game by exactly S seconds a frame (0.001 to 0.25), not by the clock,\nso a window run plays like a headless one with the same seed",
            v => ReadNumber("--frame-time", v, 0.001, 0.25, "seconds"), (o, s) => o.FrameTime = s),
        CommandLineOption.Switch("--mute", "play without sound", o => o.Mute = true),
        CommandLineOption.Valued("--record", "FILE", "write the run as a replay to FILE when it ends (every frame's input and length,\nwith the seed, the version and the content's fingerprint)",
            v => v, (o, v) => o.RecordPath = v),
        CommandLineOption.Valued("--replay", "FILE", "play the replay in FILE back, in the window or with --headless, from the store it\nrecorded (yours is not touched); it ends as recorded or says at which frame it parts",
            v => v, (o, v) => o.ReplayPath = v),
        CommandLineOption.Switch("--check-content", "load and check every content file, report what is wrong, and exit",
            o => o.CheckContent = true),
        CommandLineOption.Switch("--benchmark",
            "play one seeded level and its finale with vsync off (add --headless for no window),\nwrite frame times, allocations and collections (in the window also the frame rate of a\nsecond paced as a player's window is) as JSON, and exit; fails on a missed budget",
            o => o.Benchmark = true),
        CommandLineOption.Valued("--out", "FILE", "where --benchmark writes its JSON (default: standard output)", v => v, (o, v) => o.OutPath = v),
        CommandLineOption.Switch("--soak",
            "play level after level with shop visits and restarts, check that memory stays flat\nand progress is stored, print a summary; fails on a failed check",
            o => o.Soak = true),
        CommandLineOption.Valued("--minutes", "M", "how long --soak plays (default 1)",
            v => ReadNumber("--minutes", v, 0.001, 525_600, "minutes"), (o, m) => o.SoakMinutes = m),
        CommandLineOption.Switch("--help", "show this text", o => o.ShowHelp = true, aliases: "-h"),
        CommandLineOption.Valued("--content-dir", "DIR", "read the content from DIR (tests run the game on a damaged copy)",
            v => v, (o, v) => o.ContentDir = v, hidden: true),
        CommandLineOption.Valued("--state-trace", "FILE", "write a line per frame that tells two replays of a seed apart (headless, or --benchmark)",
            v => v, (o, v) => o.StateTracePath = v, hidden: true),
        CommandLineOption.Switch("--linger-on-result", "the bot reports a result screen and then leaves it up to the mouse (tests act or quit there)",
            o => o.LingerOnResult = true, hidden: true),
    ];

    public static readonly string Usage = "usage: Pinroll " + string.Join(' ', Options.Where(o => !o.Hidden).Select(o => $"[{o.Shown}]"));

    public static readonly string Help = MakeHelp();

    /// <summary>The runs of their own, each with the options that mean something in it.</summary>
    private static readonly (string Name, Func<GameOptions, bool> IsOn, string[] Takes)[] Modes =
    [
        ("--check-content", o => o.CheckContent, ["--content-dir", "--data-dir"]),
        ("--benchmark", o => o.Benchmark, ["--headless", "--data-dir", "--seed", "--width", "--height", "--level", "--mute", "--out", "--content-dir", "--state-trace"]),
        ("--soak", o => o.Soak, ["--headless", "--data-dir", "--seed", "--width", "--height", "--level", "--mute", "--minutes", "--content-dir"]),
    ];

    /// <summary>What a replay holds itself, or what would change the run it plays.</summary>
    private static readonly string[] ReplayLeavesOut =
        ["--record", "--seed", "--level", "--autoplay", "--frames", "--frame-time", "--data-dir", "--width", "--height", "--fullscreen", "--linger-on-result"];

    /// <summary>Every name and alias the parser knows, to its option.</summary>
    private static readonly Dictionary<string, CommandLineOption> ByName = Options
        .SelectMany(o => o.Definition.Aliases.Append(o.Name).Select(name => (name, o)))
        .ToDictionary(p => p.name, p => p.o, StringComparer.Ordinal);

    /// <summary>The parser: these options and nothing of its own (no help or version of its own, no directives).</summary>
    private static readonly Command Parser = MakeParser();

    /// <summary>No response files (an "@file" argument is an unknown option, not a file to read) and no bundles.</summary>
    private static readonly ParserConfiguration ParserSettings = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>Reads and checks <paramref name="args"/>, files and folders included.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        CheckSpelling(args);
        var parsed = Parser.Parse(args, ParserSettings);
        var given = CheckParsed(parsed);
        var options = new GameOptions();
        foreach (var option in Options)
        {
            if (parsed.GetResult(option.Definition) is { Implicit: false })
            {
                option.Bind(options, parsed);
            }
        }

        if (!options.ShowHelp)
        {
            CheckTogether(options, given);
            OptionPaths.Check(options);
        }

        return options;
    }

    private static Command MakeParser()
    {
        // A plain command, not the library's root command: that one brings a help, a version and a directive of
        // its own, only to be taken out again.
        var root = new Command("Pinroll") { TreatUnmatchedTokensAsErrors = false };
        foreach (var option in Options)
        {
            root.Options.Add(option.Definition);
        }

        return root;
    }

    /// <summary>
    /// What the parser cannot tell apart once it has split an argument: "--mute=yes" from "--mute yes",
    /// "--seed=" or "--seed ''" from a missing value, and "--seed:5" (which it also splits) from "--seed=5";
    /// and a value missing before the next option, which the parser would take as the value.
    /// </summary>
    private static void CheckSpelling(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            int cut = arg.IndexOfAny(['=', ':']);
            if (cut > 0 && ByName.TryGetValue(arg[..cut], out var option))
            {
                if (arg[cut] == ':' || !arg.StartsWith("--", StringComparison.Ordinal))
                {
                    throw Unknown(NameIn(arg));
                }

                string value = arg[(cut + 1)..];
                if (!option.TakesValue)
                {
                    throw new UsageException($"{option.Name} takes no value, not '{value}'");
                }

                if (value.Length == 0)
                {
                    throw Empty(option);
                }
            }
            else if (ByName.TryGetValue(arg, out var valued) && valued.TakesValue && !valued.ValueOptional && i + 1 < args.Count)
            {
                string next = args[i + 1];
                if (next.StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{valued.Name} needs a value ({valued.Value})");
                }

                if (next.Length == 0)
                {
                    throw Empty(valued);
                }

                i++;
            }
        }
    }

    /// <summary>
    /// The first fault of the parsed line, in the order the options were given: an option's bad value, a value
    /// missing, or an argument the parser matched to nothing. Returns the names of the options given, in order.
    /// </summary>
    private static List<string> CheckParsed(ParseResult parsed)
    {
        var names = new List<string>();
        var seen = new Dictionary<CommandLineOption, int>();
        CommandLineOption? waiting = null;
        foreach (var token in parsed.Tokens)
        {
            if (token.Type == TokenType.Argument && waiting is not null)
            {
                waiting = null;
                continue;
            }

            if (waiting is not null && !waiting.ValueOptional)
            {
                throw new UsageException($"{waiting.Name} needs a value ({waiting.Value})");
            }

            if (token.Type != TokenType.Option)
            {
                throw Unknown(NameIn(token.Value));
            }

            var option = ByName[token.Value];
            names.Add(option.Name);
            // An option's fault is told where it was given last, as a value given twice differs there; a value
            // missing altogether is told below, in the game's words, where the next argument should be.
            seen[option] = seen.GetValueOrDefault(option) + 1;
            if (parsed.GetResult(option.Definition) is { Tokens.Count: > 0 } read && read.IdentifierTokenCount == seen[option] &&
                read.Errors.FirstOrDefault() is { } fault)
            {
                throw new UsageException(fault.Message);
            }

            waiting = option.TakesValue ? option : null;
        }

        if (waiting is not null && !waiting.ValueOptional)
        {
            throw new UsageException($"{waiting.Name} needs a value ({waiting.Value})");
        }

        // Nothing should be left; should the parser find a fault of its own, it is still refused.
        if (parsed.Errors.FirstOrDefault() is { } other)
        {
            throw new UsageException(other.Message);
        }

        return names;
    }

    /// <summary>The option name in an argument: "--levle=2" names "--levle".</summary>
    private static string NameIn(string arg)
    {
        int equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? arg[..equals] : arg;
    }

    private static UsageException Empty(CommandLineOption option) =>
        new($"{option.Name} needs a value ({option.Value}), not an empty one");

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

        if (options.ReplayPath is not null && given.FirstOrDefault(name => ReplayLeavesOut.Contains(name)) is { } fixedByReplay)
        {
            throw new UsageException($"{fixedByReplay} does nothing with --replay: the replay plays the run it recorded, from the seed, store and frame times it holds");
        }

        bool drawn = !options.Headless && !options.CheckContent;
        if (!drawn && (options.ScreenshotPath is not null || options.ScreenshotsAt.Count > 0))
        {
            throw new UsageException($"{(options.ScreenshotPath is not null ? "--screenshot" : "--screenshot-at")} needs a window, and {(options.Headless ? "--headless" : "--check-content")} opens none");
        }

        // The benchmark plays the same frames in the window as headless, so its trace is the same in both.
        bool traceable = options.Benchmark || (options.Headless && !playsSeveralLevels && !options.CheckContent);
        if (options.StateTracePath is not null && !traceable)
        {
            throw new UsageException("--state-trace traces a headless game or a benchmark: it goes with --headless or --benchmark and no other run");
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
