using Pinroll.Engine.Hosting;

namespace Pinroll.Game.Startup;

/// <summary>
/// The one place a running game is put together, for window play, headless play, the tools and the tests alike:
/// the store, the content library, the project settings and the build list, then the host, then the first scene.
/// </summary>
public static class GameComposer
{
    /// <summary>Fixed-time frames of a 60 Hz display: what headless play and the measuring tools advance by.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>
    /// Content names the game's component and data asset types, which the content reader finds among the loaded
    /// assemblies; this loads the game's assembly before any content is read.
    /// </summary>
    public static void LoadGameTypes() => _ = typeof(Flow.GameManager).Assembly;

    /// <summary>The game on the headless host: no window, no device, <paramref name="frameTime"/> seconds a frame.</summary>
    public static HeadlessHost Headless(GameSetup setup, float frameTime = HeadlessFrameSeconds) =>
        Compose(setup, runtime => new HeadlessHost(runtime, frameTime));

    /// <summary>
    /// Builds the game on the host <paramref name="openHost"/> opens over the prepared runtime, with its first scene
    /// loaded. The host owns the runtime from then on; a fault in the content is a <see cref="ContentError"/>, raised
    /// before any scene loads: before the host opens, or once it is closed again when it opens during the check
    /// (<see cref="GameSetup.OpenHostDuringContentCheck"/>).
    /// </summary>
    public static THost Compose<THost>(GameSetup setup, Func<Runtime, THost> openHost)
        where THost : GameHost
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(openHost);
        string? temporary = setup.Paths is null ? HeadlessHost.TemporaryFolder() : null;
        var runtime = new Runtime(setup.Paths ?? new AppPaths(temporary));
        THost? host = null;
        try
        {
            setup.Observe?.Invoke(runtime);
            if (setup.StartLevel is int level)
            {
                StartAtLevel(runtime, level);
            }

            PrepareStore(runtime);
            ContentLibrary library;
            if (setup.OpenHostDuringContentCheck)
            {
                var checking = ContentCheck.Begin(runtime.Paths.ReadOnlyDataFolder);
                // The solver's warm-up would otherwise stop a frame of the loading screen; no body of the game is made
                // before it has ended.
                var warmingUp = SolverWarmUpAhead.Warming;
                host = OpenHost(openHost, runtime, temporary);
                host.ShowWhileWaiting(Task.WhenAll(checking, warmingUp));
                library = checking.GetAwaiter().GetResult();
                warmingUp.GetAwaiter().GetResult();
            }
            else
            {
                library = ContentCheck.RunOrTake(runtime.Paths.ReadOnlyDataFolder);
            }

            if (setup.PaintPicturesAhead)
            {
                library.PaintPicturesAhead();
            }

            Apply(runtime, library);
            host ??= OpenHost(openHost, runtime, temporary);

            if (setup.Mute)
            {
                runtime.GetSystem<AudioSystem>().Mute("--mute was given");
            }

            if (setup.Replayable)
            {
                // Threads would share the solver's work in an order that changes from run to run.
                runtime.GetSystem<PhysicsSystem>().Deterministic = true;
            }

            setup.BeforeFirstScene?.Invoke(runtime);
            runtime.LoadSceneNow(0);
            return host;
        }
        catch
        {
            if (host is null)
            {
                runtime.Dispose();
                if (temporary is not null && Directory.Exists(temporary))
                {
                    Directory.Delete(temporary, recursive: true);
                }
            }
            else
            {
                host.Dispose();
            }

            throw;
        }
    }

    private static THost OpenHost<THost>(Func<Runtime, THost> openHost, Runtime runtime, string? temporary)
        where THost : GameHost
    {
        var host = openHost(runtime);
        if (temporary is not null)
        {
            host.RemoveOnDispose(runtime.Paths.WritableDataFolder);
        }

        return host;
    }

    private static void PrepareStore(Runtime runtime)
    {
        LoadGameTypes();

        // The store opens now, so a damaged file is set aside and reported as the game starts, not mid-level.
        // A folder that takes no new file is told now, before the first save is lost.
        runtime.Settings.CheckWritable();
        // Audio is there from the first frame, which says in the log where the sound goes or why it is off.
        _ = runtime.GetSystem<AudioSystem>();
    }

    /// <summary>Gives <paramref name="runtime"/> the checked content: its project settings and its scenes.</summary>
    private static void Apply(Runtime runtime, ContentLibrary library)
    {
        runtime.GetSystem<ContentSystem>().Library = library;
        var settings = library.Settings;
        runtime.Clock.FixedStep = settings.PhysicsStep;
        PhysicsLayers.Reset();
        for (int layer = 0; layer < settings.LayerNames.Count; layer++)
        {
            if (!string.IsNullOrEmpty(settings.LayerNames[layer]))
            {
                PhysicsLayers.SetName(layer, settings.LayerNames[layer]);
            }
        }

        runtime.GetSystem<PhysicsSystem>().Gravity = settings.Gravity;
        var scenes = library.BuildList();
        if (scenes.Count == 0)
        {
            throw ContentError.InFile("content/" + ContentLayout.ProjectFile + ContentLayout.Extension, "a build list with at least one scene");
        }

        runtime.SetBuildList(scenes);
    }

    /// <summary>
    /// Puts a new player at <paramref name="level"/>. A data folder that already holds a level keeps it: the option is
    /// for trying later levels, never for overwriting someone's progress.
    /// </summary>
    private static void StartAtLevel(Runtime runtime, int level)
    {
        const string levelKey = "Level";
        var settings = runtime.Settings;
        if (settings.HasKey(levelKey))
        {
            Log.Warn($"--level {level} is for a new data folder; this one is at level {settings.GetInt(levelKey)} and stays there.");
            return;
        }

        settings.SetInt(levelKey, level);
        settings.Save();
        Log.Info($"New data folder starts at level {level}.");
    }
}
