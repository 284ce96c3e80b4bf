using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Replays;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Startup;
using Pinroll.Harness.Autoplay;
using Pinroll.Harness.Benchmarking;
using Pinroll.Harness.Soak;
using Pinroll.Harness.Tracing;

namespace Pinroll;

public static class Program
{
    private const string WindowAdvice = ". Play on a desktop with OpenGL 3.3, or run with --headless (no window).";

    /// <summary>The folder of the data folder where the last level played is kept as a replay, and saved ones go.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>Quit signals for a game run (the soak and the benchmark end as any program does when signalled).</summary>
    private static ShutdownSignals? signals;

    public static int Main(string[] args)
    {
        // First of all, so that not even the first log line can end the process at a file-size limit.
        FileSizeSignal.Ignore();
        // A window's start begins on other cores while the command line is read: the display probe, and what a
        // window's first frame does not wait for but its first scene does: the content check, with the compiling of
        // the code it runs spread over more cores, and the physics solver's warm-up.
        bool mayOpenWindow = MayOpenWindow(args);
        var displayProblem = mayOpenWindow ? Task.Run(DisplayProbe.FindProblem) : null;
        if (mayOpenWindow)
        {
            CodeWarmUp.StartContentLoading();
            SolverWarmUpAhead.Begin();
            if (!args.Any(arg => arg.StartsWith("--content-dir", StringComparison.Ordinal)))
            {
                ContentCheck.BeginAhead(Path.Combine(AppContext.BaseDirectory, AppPaths.ContentFolderName));
            }
        }

        try
        {
            return RunCommandLine(args, displayProblem);
        }
        finally
        {
            // The probe runs in the display's and OpenGL's native libraries: a process that ends while it is still in
            // them (a refused command line ends in a few milliseconds) crashes on the way out.
            ((IAsyncResult?)displayProblem)?.AsyncWaitHandle.WaitOne();
        }
    }

    private static int RunCommandLine(string[] args, Task<string?>? displayProblem)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return RefuseArguments(e);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return ExitCodes.Ok;
        }

        if (options.CheckContent)
        {
            return CheckContent(new AppPaths(Path.GetTempPath(), options.ContentDir));
        }

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Read(replayPath);
                ReplayFile.CheckContent(replay, ContentFingerprint.Of(new AppPaths(Path.GetTempPath(), options.ContentDir).ReadOnlyDataFolder), replayPath);
            }
            catch (ReplayFault e)
            {
                Console.Error.WriteLine($"Pinroll cannot play the replay: {e.Message}");
                return ExitCodes.ReplayUnplayable;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Pinroll cannot start: the game's content cannot be read: {e.Message}");
                return ExitCodes.ContentFault;
            }

            // A replay plays from the store it recorded, in a folder of its own: the player's own is never touched.
            options.DataDir = ReplayStore.Prepare(replay);
        }

        try
        {
            return StartRun(options, replay, displayProblem);
        }
        finally
        {
            if (replay is not null)
            {
                ReplayStore.Remove(options.DataDir!);
            }
        }
    }

    private static int StartRun(GameOptions options, Replay? replay, Task<string?>? displayProblem)
    {
        if ((options.Benchmark || options.Soak) && options.DataDir is null)
        {
            // A measuring run plays from a new player's start and must never touch the real player's progress.
            options.DataDir = Path.Combine(Path.GetTempPath(), "pinroll-" + (options.Benchmark ? "benchmark-" : "soak-") + Guid.NewGuid().ToString("N"));
        }

        using var quitSignals = options.Benchmark || options.Soak ? null : new ShutdownSignals();
        signals = quitSignals;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            // The data folder before anything else: every later step writes to it.
            string dataFolder = DataFolder.Prepare(options.DataDir);
            using var folderLock = DataFolderLock.Take(dataFolder);
            var paths = new AppPaths(dataFolder, options.ContentDir);
            file = RunLog.Open(paths, options.Headless ? "headless" : "window");
            if (!options.Headless)
            {
                CheckDisplay(displayProblem);
            }

            // A player's window and a measuring run compile ahead, so no frame of a level stops to compile. Runs
            // that do not keep real time (headless, or a window stepping a fixed frame time: tests and tools) only
            // want what they play: compiling every type ahead costs them about three times the processor time of
            // compiling what the run meets, and changes nothing they play.
            bool realTime = !options.Headless && options.FrameTime is null;
            if (realTime || options.Benchmark || options.Soak)
            {
                CodeWarmUp.Start(window: !options.Headless);
            }
            return Run(options, paths, replay);
        }
        catch (UsageException e)
        {
            Log.RemoveSink(console);
            Log.Error(e.Message);
            return RefuseArguments(e);
        }
        catch (Exception e) when (e is CannotRunHereException or WindowUnavailableException)
        {
            string message = e is WindowUnavailableException ? e.Message + WindowAdvice : e.Message;
            Log.RemoveSink(console);
            Log.Error("Cannot start: " + message);
            Console.Error.WriteLine($"Pinroll cannot start: {message}");
            return ExitCodes.CannotRunHere;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Pinroll cannot start: {e.Message}");
            return ExitCodes.DataFolderInUse;
        }
        catch (ContentError e)
        {
            Log.RemoveSink(console);
            Log.Error(e.Message);
            Console.Error.WriteLine($"Pinroll cannot start: the game's content is damaged.\n{e.Message}");
            return ExitCodes.ContentFault;
        }
        catch (Exception e)
        {
            // One clear line for the player; the whole story for the developer in the log file.
            Log.RemoveSink(console);
            Log.Error($"Unexpected failure: {e}");
            Console.Error.WriteLine($"Pinroll stopped because of an unexpected error: {e.GetType().Name}: {e.Message}" +
                                    (file is null ? "" : $" (details in {file.FilePath})"));
            return ExitCodes.Failure;
        }
        finally
        {
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            signals = null;
        }
    }

    /// <summary>
    /// Whether the command line, before it is read, may ask for a window: false only where it surely does not, so work
    /// begun ahead for a window is never missing from one (and is merely dropped when the line is refused).
    /// </summary>
    private static bool MayOpenWindow(string[] args)
    {
        foreach (var arg in args)
        {
            if (arg is "--headless" or "--check-content" or "--help" or "-h" || arg.StartsWith("--headless=", StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Before the window opens: raylib would crash on a display that cannot show it.</summary>
    private static void CheckDisplay(Task<string?>? probedAhead)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if ((probedAhead is null ? DisplayProbe.FindProblem() : probedAhead.GetAwaiter().GetResult()) is { } problem)
        {
            throw new CannotRunHereException(problem + WindowAdvice);
        }

        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Display {Environment.GetEnvironmentVariable("DISPLAY")}: an OpenGL 3.3 window can open (waited {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms for the check)."));
    }

    /// <summary>Where the player was: a line per scene load (the loading screen, then one per level played or restarted).</summary>
    private static void LogSceneLoads(Runtime runtime) => runtime.SceneLoaded += scene => Log.Info($"Scene loaded: {scene.Name}.");

    /// <summary>A bug report's first question about a slow start, and the mark from which a run is under way.</summary>
    private static void LogFirstFrame(GameHost host) =>
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First frame {LaunchClock.MillisecondsAt(host.FirstFrameShownUtc ?? DateTime.UtcNow) / 1000:0.00} s after launch."));

    private static int RefuseArguments(UsageException e)
    {
        Console.Error.WriteLine($"Pinroll: {e.Message} (see --help)");
        return ExitCodes.BadArguments;
    }

    private static int Run(GameOptions options, AppPaths paths, Replay? replay)
    {
        // Every run without --seed plays a new track; the seed is logged so any run can be replayed.
        int seed = options.Seed ?? replay?.Seed ?? (int)(RandomSource.NewEntropySeed() & int.MaxValue);
        RandomSource.Shared.Reseed(seed);
        Log.Info($"Seed: {seed} (replay with --seed {seed})");

        if (options.Benchmark || options.Soak)
        {
            var measured = new MeasuredRunOptions
            {
                Headless = options.Headless,
                Width = options.Width,
                Height = options.Height,
                StartLevel = options.StartLevel,
                Mute = options.Mute,
                Seed = options.Seed,
                OutPath = options.OutPath,
                StateTracePath = options.StateTracePath,
                SoakMinutes = options.SoakMinutes ?? GameOptions.DefaultSoakMinutes,
                IconFiles = WindowIcon.Files(),
            };
            bool passed = options.Benchmark ? BenchmarkRun.Run(measured, paths) : SoakRun.Run(measured, paths);
            return passed ? ExitCodes.Ok : ExitCodes.Failure;
        }

        var replays = new ReplayHooks(options, paths, seed, replay);
        int code = options.Headless ? RunHeadless(options, paths, replays) : RunInWindow(options, paths, replays);
        return replays.Finish(code);
    }

    // Ten minutes of play at 60 frames a second: far longer than any level, short enough to end a stuck run.
    private const int MaxAutoplayFramesPerLevel = 36_000;

    // Both hosts take the frame time through the same float, so a window run with --frame-time replays the headless one.
    private static float HeadlessFrameTime(GameOptions options) => (float)(options.FrameTime ?? 1.0 / 60.0);

    /// <summary>How the options start the game: the data folders, --level, --mute, the physics in a fixed order, and the replay's recorder or player.</summary>
    private static GameSetup Setup(GameOptions options, AppPaths paths, ReplayHooks replays) => new()
    {
        Paths = paths,
        StartLevel = options.StartLevel,
        Mute = options.Mute,
        // Every run is recorded (the last level is kept as a replay), so every run steps its physics the same way each time.
        Replayable = true,
        BeforeFirstScene = replays.Attach,
        // Painted on other cores once the content is checked, so no picture is painted when it is first drawn.
        PaintPicturesAhead = !options.Headless,
        OpenHostDuringContentCheck = !options.Headless,
        Observe = runtime =>
        {
            signals?.Watch(runtime);
            LogSceneLoads(runtime);
        },
    };

    /// <summary>The novice's steering for <c>--autoplay novice</c> (seeded with the run), or the regular bot's own.</summary>
    private static NoviceSteering? Steering(GameOptions options) =>
        options.Novice ? new NoviceSteering(options.Seed ?? Random.Shared.Next()) : null;

    private static int RunHeadless(GameOptions options, AppPaths paths, ReplayHooks replays)
    {
        using var host = GameComposer.Headless(Setup(options, paths, replays), HeadlessFrameTime(options));
        using var trace = options.StateTracePath is null ? null : new StateTrace(host.Runtime, options.StateTracePath);
        if (replays.Player is { } player)
        {
            while (!host.Runtime.QuitRequested && !player.IsDone)
            {
                host.Step();
                trace?.Record();
            }

            return replays.Outcome(player);
        }

        if (!options.Autoplay)
        {
            for (int i = 0; i < (options.Frames ?? 60) && !host.Runtime.QuitRequested; i++)
            {
                host.Step();
                trace?.Record();
                if (i == 0)
                {
                    LogFirstFrame(host);
                }
            }

            return ExitCodes.Ok;
        }

        var autoplay = new AutoplayRun(host.Runtime, options.Levels ?? (options.Frames is null ? 1 : null), Console.Out, Steering(options));
        autoplay.Bot.TapsOnFromResults = !options.LingerOnResult;
        autoplay.Bot.Attach(host);
        long limit = options.Frames ?? (long)MaxAutoplayFramesPerLevel * (options.Levels ?? 1);
        // A bot told to linger leaves its last result screen up until the game is told to quit, however long that takes.
        while (!host.Runtime.QuitRequested && (host.FramesRun < limit || (options.LingerOnResult && autoplay.IsDone)))
        {
            host.Step();
            trace?.Record();
            if (host.FramesRun == 1)
            {
                LogFirstFrame(host);
            }
        }

        if (options.Frames is null && !autoplay.IsDone && !host.Runtime.QuitRequested)
        {
            Log.Error($"Autoplay gave up after {limit} frames without finishing the levels asked for: the game may be stuck.");
            return ExitCodes.Failure;
        }

        return ExitCodes.Ok;
    }

    private static int RunInWindow(GameOptions options, AppPaths paths, ReplayHooks replays)
    {
        using var host = GameComposer.Compose(Setup(options, paths, replays), runtime =>
        {
            var size = replays.Replay is { } played
                ? (Width: played.ScreenWidth, Height: played.ScreenHeight)
                : WindowSizeMemory.Recall(runtime.Settings, options.Width, options.Height);
            var opened = new RaylibHost(runtime, new RaylibHostOptions
            {
                Window = new WindowOptions
                {
                    Width = size.Width,
                    Height = size.Height,
                    Fullscreen = options.Fullscreen,
                    VSync = options.VSync,
                    Multisampling = true,
                    IconFiles = WindowIcon.Files(),
                },
                Frames = options.Frames ?? 0,
                ScreenshotPath = options.ScreenshotPath,
                FixedFrameSeconds = options.FrameTime is null ? 0 : HeadlessFrameTime(options),
            });
            Log.Info($"Window open: {opened.Window.Width}x{opened.Window.Height}, {RaylibWindow.GraphicsVersion}.");
            return opened;
        });
        var runtime = host.Runtime;
        var screenshots = new ScreenshotSchedule();
        foreach (var (when, path) in options.ScreenshotsAt)
        {
            screenshots.Add(when, path);
        }

        host.BeforeFrame += h =>
        {
            screenshots.BeforeFrame(runtime, h.FramesRun);
            if (h.FramesRun == 1)
            {
                LogFirstFrame(h);
            }
        };
        if (options.Autoplay)
        {
            var autoplay = new AutoplayRun(runtime, options.Levels, Console.Out, Steering(options));
            autoplay.Bot.TapsOnFromResults = !options.LingerOnResult;
            autoplay.Bot.Attach(host);
        }

        if (replays.Player is { } player)
        {
            host.Skipping = () => player.IsBeforeWatchedPart;
        }

        host.Run();
        foreach (var missed in screenshots.Pending)
        {
            Log.Warn($"--screenshot-at {missed}: the run ended before that frame or moment came.");
        }
        if (replays.Player is { } watched)
        {
            return replays.Outcome(watched);
        }

        if (!host.Window.IsFullscreen)
        {
            WindowSizeMemory.Remember(runtime.Settings, host.Window.Width, host.Window.Height);
        }

        return ExitCodes.Ok;
    }

    private static int CheckContent(AppPaths paths)
    {
        GameComposer.LoadGameTypes();
        var errors = ContentValidator.CheckAll(paths.ReadOnlyDataFolder);
        foreach (var error in errors)
        {
            Console.Error.WriteLine(error.Message);
        }

        Console.WriteLine(errors.Count == 0
            ? $"Content is sound: {paths.ReadOnlyDataFolder}"
            : $"{errors.Count} content fault{(errors.Count == 1 ? "" : "s")} in {paths.ReadOnlyDataFolder}");
        return errors.Count == 0 ? ExitCodes.Ok : ExitCodes.ContentFault;
    }
}
