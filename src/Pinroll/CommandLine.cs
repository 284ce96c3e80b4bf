using System.Globalization;

namespace Pinroll;

/// <summary>Reads the command line into <see cref="GameOptions"/>; a bad argument is a <see cref="UsageException"/>.</summary>
public static class CommandLine
{
    public const string Usage = "usage: Pinroll [--headless] [--frames N] [--data-dir DIR] [--seed N] [--width W] [--height H] [--fullscreen] [--no-vsync] [--screenshot FILE] [--screenshot-at WHEN:FILE] [--autoplay] [--levels N] [--level N] [--frame-time S] [--mute] [--check-content] [--benchmark [--out FILE]] [--soak [--minutes M]] [--help]";

    public static readonly string Help = Usage + """


          --headless        run without a window, audio device or real clock
          --frames N        stop after N frames
          --data-dir DIR    keep settings, logs and screenshots in DIR instead of the user's data folder
          --seed N          seed the game's random numbers, so a run can be replayed
          --width W, --height H   window size in pixels (default 540 x 960, portrait)
          --fullscreen      start in fullscreen (F11 or Alt+Enter toggles it)
          --no-vsync        do not wait for the display between frames
          --screenshot FILE save the last frame as a PNG picture when the run ends
          --screenshot-at WHEN:FILE   save the frame numbered WHEN (0 is the first), or the first one showing
                            consent, start, options, shop, pause, run, hit, launch, finale, count, complete or
                            gameover, as a PNG picture; may be given again
          --autoplay        let the built-in bot play; each level's result is printed as one JSON line
          --levels N        end the program after N level results
          --level N         start a new data folder at level N (to try later levels and themes)
          --frame-time S    advance the game by exactly S seconds a frame (0.001 to 0.25), not by the clock,
                            so a window run plays like a headless one with the same seed
          --mute            play without sound
          --check-content   load and check every content file, report what is wrong, and exit
          --benchmark       play one seeded level and its finale with vsync off (add --headless for no window),
                            write frame times, allocations and collections (in the window also the frame rate of a
                            second paced as a player's window is) as JSON, and exit; fails on a missed budget
          --out FILE        where --benchmark writes its JSON (default: standard output)
          --soak            play level after level with shop visits and restarts, check that memory stays flat
                            and progress is stored, print a summary; fails on a failed check
          --minutes M       how long --soak plays (default 1)
          --help            show this text
        """;

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    options.Frames = ReadInt(args, ref i, min: 0);
                    break;
                case "--data-dir":
                    options.DataDir = ReadValue(args, ref i);
                    break;
                case "--seed":
                    options.Seed = ReadInt(args, ref i, min: int.MinValue);
                    break;
                case "--width":
                    options.Width = ReadInt(args, ref i, min: 1);
                    break;
                case "--height":
                    options.Height = ReadInt(args, ref i, min: 1);
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--no-vsync":
                    options.VSync = false;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = ReadValue(args, ref i);
                    break;
                case "--screenshot-at":
                    options.ScreenshotsAt.Add(ReadScreenshotAt(args, ref i));
                    break;
                case "--level":
                    options.StartLevel = ReadInt(args, ref i, min: 1);
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--levels":
                    options.Levels = ReadInt(args, ref i, min: 1);
                    break;
                case "--frame-time":
                    options.FrameTime = ReadSeconds(args, ref i);
                    break;
                case "--mute":
                    options.Mute = true;
                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                case "--benchmark":
                    options.Benchmark = true;
                    break;
                case "--out":
                    options.OutPath = ReadValue(args, ref i);
                    break;
                case "--soak":
                    options.Soak = true;
                    break;
                case "--minutes":
                    options.SoakMinutes = ReadMinutes(args, ref i);
                    break;
                case "--content-dir":
                    // Not in the help: for tests that run the game on a damaged copy of its content.
                    options.ContentDir = ReadValue(args, ref i);
                    break;
                case "--state-trace":
                    // Not in the help: for developers and tests checking that a seeded run repeats frame by frame.
                    options.StateTracePath = ReadValue(args, ref i);
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                default:
                    throw new UsageException($"unknown option '{arg}'");
            }
        }

        return options;
    }

    private static string ReadValue(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value");
        }

        return args[++i];
    }

    private static double ReadSeconds(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string value = ReadValue(args, ref i);
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds >= 0.001 && seconds <= 0.25))
        {
            throw new UsageException($"{name} needs seconds from 0.001 to 0.25, not '{value}'");
        }

        return seconds;
    }

    private static double ReadMinutes(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string value = ReadValue(args, ref i);
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || !(minutes > 0) || !double.IsFinite(minutes))
        {
            throw new UsageException($"{name} needs a number of minutes above 0, not '{value}'");
        }

        return minutes;
    }

    private static (string When, string Path) ReadScreenshotAt(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string value = ReadValue(args, ref i);
        return ScreenshotSchedule.Parse(value)
               ?? throw new UsageException($"{name} needs WHEN:FILE, WHEN a frame number or one of {string.Join(", ", ScreenshotSchedule.Moments)}, not '{value}'");
    }

    private static int ReadInt(IReadOnlyList<string> args, ref int i, int min)
    {
        string name = args[i];
        string value = ReadValue(args, ref i);
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new UsageException($"{name} needs a whole number{(min == int.MinValue ? "" : $" of {min} or more")}, not '{value}'");
        }

        return n;
    }
}
