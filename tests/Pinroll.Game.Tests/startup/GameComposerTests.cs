/*
 * Composes games from different setups and checks the state they start in, mostly before a single
 * frame is stepped. Headless composes with a ready host, while Compose takes an opener callback,
 * which lets a test look at the runtime at the moment the host is created. The tests share one
 * temporary folder as the player's store, and Dispose deletes it. The last test passes no folders
 * and watches the store the game makes for itself.
 */
using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Storage;
using Pinroll.Game.Startup;

namespace Pinroll.Game.Tests.Startup;

/// <summary>The one way a running game is put together: what the setup asks for is what the first frame finds.</summary>
public sealed class GameComposerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-compose-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    public static TheoryData<int?, int?, int?> StartLevels => new()
    {
        // stored level, --level, the level the store holds once the game is up
        { null, 4, 4 },
        { 2, 4, 2 },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(StartLevels))]
    public void A_start_level_puts_a_new_player_there_and_never_moves_a_stored_one(int? stored, int? asked, int? expected)
    {
        // A null leaves the folder without a store, which is what makes the player a new one.
        if (stored is int level)
        {
            var store = new SettingsStore(data);
            store.SetInt("Level", level);
            store.Save();
        }

        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), StartLevel = asked });

        Assert.Equal(expected, host.Runtime.Settings.HasKey("Level") ? host.Runtime.Settings.GetInt("Level") : null);
        // A second store opened on the folder reads what was written there, so the level must have
        // been saved, not just set in the running game's settings.
        Assert.Equal(expected, new SettingsStore(data).HasKey("Level") ? new SettingsStore(data).GetInt("Level") : null);
    }

    [Fact]
    public void The_host_opens_on_the_prepared_game_and_the_first_scene_is_loaded_with_the_run_silent_and_replayable()
    {
        Runtime? seenByOpener = null;
        // Starts at -1 so that an opener that never ran cannot pass for one that saw an empty
        // build list.
        int scenesAtOpen = -1;
        using var host = GameComposer.Compose(new GameSetup { Paths = new AppPaths(data), Mute = true, Replayable = true }, runtime =>
        {
            seenByOpener = runtime;
            scenesAtOpen = runtime.BuildList.Count;
            return new HeadlessHost(runtime);
        });

        Assert.Same(host.Runtime, seenByOpener);
        Assert.True(scenesAtOpen > 0, "the content's build list is set before the host opens");
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.Equal(0f, host.Runtime.GetSystem<AudioSystem>().MasterVolume);
        Assert.True(host.Runtime.GetSystem<PhysicsSystem>().Deterministic);
    }

    [Fact]
    public void Damaged_content_is_reported_before_any_host_opens_and_leaves_no_runtime_running()
    {
        string content = Directory.CreateDirectory(Path.Combine(data, "content")).FullName;
        bool opened = false;

        // The content folder exists but is empty, and the store sits beside it, so the error can
        // come from the content alone.
        Assert.Throws<ContentError>(() => GameComposer.Compose(new GameSetup { Paths = new AppPaths(Path.Combine(data, "store"), content) }, runtime =>
        {
            opened = true;
            return new HeadlessHost(runtime);
        }));

        Assert.False(opened, "no host opens on content that cannot be played");
        // A runtime left current after the failure would leak into the next test that composes a
        // game.
        Assert.Null(Runtime.CurrentOrNull);
    }

    [Fact]
    public void A_setup_without_data_folders_plays_from_a_temporary_store_removed_with_the_host()
    {
        string store;
        using (var host = GameComposer.Headless(new GameSetup()))
        {
            // The path is kept outside the using block because it is needed after the host is
            // gone.
            store = host.Runtime.Paths.WritableDataFolder;
            host.Step();
            Assert.True(Directory.Exists(store));
        }

        Assert.False(Directory.Exists(store), "the temporary store goes with its host");
    }
}
