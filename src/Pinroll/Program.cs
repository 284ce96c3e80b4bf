using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;

namespace Pinroll;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Pinroll: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return ExitCodes.Ok;
        }

        if ((options.Benchmark || options.Soak) && options.DataDir is null)
        {
            // A measuring run plays from a new player's start and must never touch the real player's progress.
            options.DataDir = Path.Combine(Path.GetTempPath(), "pinroll-" + (options.Benchmark ? "benchmark-" : "soak-") + Guid.NewGuid().ToString("N"));
        }

        var paths = new AppPaths(options.DataDir, options.ContentDir);
        if (options.CheckContent)
        {
            return CheckContent(paths);
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        using var file = RunLog.Open(paths, options.Headless ? "headless" : "window");
        CodeWarmUp.Start();
        try
        {
            return Run(options, paths);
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
            }
        }
    }

    private static int Run(GameOptions options, AppPaths paths)
    {
        // Every run without --seed plays a new track; the seed is logged so any run can be replayed.
        int seed = options.Seed ?? (int)(RandomSource.NewEntropySeed() & int.MaxValue);
        RandomSource.Shared.Reseed(seed);
        Log.Info($"Seed: {seed} (replay with --seed {seed})");

        if (options.Benchmark)
        {
            return Benchmarking.BenchmarkRun.Run(options, paths);
        }

        if (options.Soak)
        {
            return Soak.SoakRun.Run(options, paths);
        }

        return options.Headless ? RunHeadless(options, paths) : RunInWindow(options, paths);
    }

    // Ten minutes of play at 60 frames a second: far longer than any level, short enough to end a stuck run.
    private const int MaxAutoplayFramesPerLevel = 36_000;

    // Both hosts take the frame time through the same float, so a window run with --frame-time replays the headless one.
    private static float HeadlessFrameTime(GameOptions options) => (float)(options.FrameTime ?? 1.0 / 60.0);

    private static int RunHeadless(GameOptions options, AppPaths paths)
    {
        if (options.ScreenshotPath is not null || options.ScreenshotsAt.Count > 0)
        {
            Log.Warn("--screenshot and --screenshot-at need a window; nothing is drawn in a headless run.");
        }

        using var host = new HeadlessHost(frameTime: HeadlessFrameTime(options), paths: paths);
        if (options.StartLevel is int level)
        {
            GameSession.StartAtLevel(host.Runtime, level);
        }

        if (options.Mute)
        {
            GameSession.Mute(host.Runtime);
        }

        if (options.Seed is not null)
        {
            GameSession.MakeReplayable(host.Runtime);
        }

        GameSession.Start(host.Runtime);
        using var trace = options.StateTracePath is null ? null : new StateTrace(host.Runtime, options.StateTracePath);
        if (!options.Autoplay)
        {
            for (int i = 0; i < (options.Frames ?? 60) && !host.Runtime.QuitRequested; i++)
            {
                host.Step();
                trace?.Record();
            }

            return ExitCodes.Ok;
        }

        var autoplay = new AutoplayRun(host.Runtime, options.Levels ?? (options.Frames is null ? 1 : null), Console.Out);
        autoplay.Bot.Attach(host);
        long limit = options.Frames ?? (long)MaxAutoplayFramesPerLevel * (options.Levels ?? 1);
        while (!host.Runtime.QuitRequested && host.FramesRun < limit)
        {
            host.Step();
            trace?.Record();
        }

        if (options.Frames is null && !autoplay.IsDone)
        {
            Log.Error($"Autoplay gave up after {limit} frames without finishing the levels asked for: the game may be stuck.");
            return ExitCodes.Failure;
        }

        return ExitCodes.Ok;
    }

    private static int RunInWindow(GameOptions options, AppPaths paths)
    {
        if (options.StateTracePath is not null)
        {
            Log.Warn("--state-trace is for headless runs; this window run writes no trace.");
        }

        using var runtime = new Runtime(paths);
        if (options.StartLevel is int level)
        {
            GameSession.StartAtLevel(runtime, level);
        }

        GameSession.Prepare(runtime);
        var size = WindowSizeMemory.Recall(runtime.Settings, options.Width, options.Height);
        var window = new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            IconFiles = WindowIcon.Files(),
        };
        using var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Window = window,
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = options.FrameTime is null ? 0 : HeadlessFrameTime(options),
        });
        if (options.Mute)
        {
            GameSession.Mute(runtime);
        }

        if (options.Seed is not null)
        {
            GameSession.MakeReplayable(runtime);
        }

        runtime.LoadSceneNow(0);
        var screenshots = new ScreenshotSchedule();
        foreach (var (when, path) in options.ScreenshotsAt)
        {
            screenshots.Add(when, path);
        }

        host.BeforeFrame += h => screenshots.BeforeFrame(runtime, h.FramesRun);
        if (options.Autoplay)
        {
            var autoplay = new AutoplayRun(runtime, options.Levels, Console.Out);
            host.BeforeFrame += h =>
            {
                var command = autoplay.Bot.NextFrame();
                h.Pointer.Set(command.Position, command.Held);
            };
        }

        host.Run();
        foreach (var missed in screenshots.Pending)
        {
            Log.Warn($"--screenshot-at {missed}: the run ended before that frame or moment came.");
        }
        if (!host.Window.IsFullscreen)
        {
            WindowSizeMemory.Remember(runtime.Settings, host.Window.Width, host.Window.Height);
        }

        return ExitCodes.Ok;
    }

    private static int CheckContent(AppPaths paths)
    {
        GameSession.LoadGameTypes();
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
