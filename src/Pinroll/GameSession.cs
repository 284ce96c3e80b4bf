using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;

namespace Pinroll;

/// <summary>
/// The one place that sets a runtime up to run the game from its content, for the executable and the tests alike:
/// the content library, the project settings and the build list, then the first scene.
/// </summary>
public static class GameSession
{
    /// <summary>
    /// Content names the game's component and data asset types, which the content reader finds among the loaded
    /// assemblies; this loads the game's assembly before any content is read.
    /// </summary>
    public static void LoadGameTypes() => _ = typeof(Game.Flow.GameManager).Assembly;

    /// <summary>Prepares <paramref name="runtime"/> from the read-only data folder; a fault is a <see cref="ContentError"/>.</summary>
    public static ContentLibrary Prepare(Runtime runtime)
    {
        LoadGameTypes();

        // The store opens now, so a damaged file is set aside and reported as the game starts, not mid-level.
        // A folder that takes no new file is told now, before the first save is lost.
        runtime.Settings.CheckWritable();
        // Audio is there from the first frame, which says in the log where the sound goes or why it is off.
        _ = runtime.GetSystem<AudioSystem>();
        var library = new ContentLibrary(runtime.Paths.ReadOnlyDataFolder);

        // The whole content is checked before anything plays, as --check-content checks it: a fault stops the start with
        // its file and place instead of a crash or a stuck level later. What the check loads stays loaded for the game.
        if (ContentValidator.CheckAll(library) is [var first, ..])
        {
            throw first;
        }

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
        return library;
    }

    /// <summary>
    /// Makes a seeded headless run come out the same every time: the physics solver works in a fixed order instead of
    /// spreading its work over threads, whose timing would change the results from run to run.
    /// </summary>
    public static void MakeReplayable(Runtime runtime) => runtime.GetSystem<PhysicsSystem>().Deterministic = true;

    /// <summary>Silences the game for this run without touching the player's sound setting.</summary>
    public static void Mute(Runtime runtime) => runtime.GetSystem<AudioSystem>().Mute("--mute was given");

    /// <summary>
    /// Puts a new player at <paramref name="level"/>. A data folder that already holds a level keeps it: the option is
    /// for trying later levels, never for overwriting someone's progress.
    /// </summary>
    public static void StartAtLevel(Runtime runtime, int level)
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

    /// <summary>Prepares the runtime and loads the first scene of the build list.</summary>
    public static void Start(Runtime runtime)
    {
        Prepare(runtime);
        runtime.LoadSceneNow(0);
    }
}
