/*
 * Drives GameManager on a headless scene that GameSceneFixture builds in code, and checks score,
 * money, saved progress, themes, skins and the two end screens. A test that needs saved progress
 * writes it to Settings before Start, because the manager reads the store during Start. Time
 * passes through Host.Step in frames of 0.1 s, so a delay is checked by counting frames on both
 * sides of it. After GoToNextLevel or RestartLevel a test calls StepThroughLoad before it looks at
 * the new scene. Results come from the manager, labels found by name, the settings store and the
 * analytics file.
 */
using System.Text.Json;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Tests.Flow;

public sealed class GameManagerTests
{
    [Fact]
    public void A_new_player_starts_at_level_one_with_nothing_and_plays_the_second_theme()
    {
        using var game = new GameSceneFixture().Start();

        Assert.Equal((1, 0, 0), (game.Manager.CurrentLvlID, game.Manager.Money, game.Manager.bestScore));
        Assert.Same(game.Themes[1], game.Manager.Theme);
        Assert.All(game.Manager.DataItemsShop, item => Assert.False(item.Unlock || item.Selected));
        Assert.Null(game.Manager.Skin);
        // The fixture's labels for best score and money start out with a question mark, so these
        // texts show that the manager wrote the figures itself.
        Assert.Equal("Best Score\n0", GameSceneFixture.TextOf("Best Score"));
        Assert.Equal("0", GameSceneFixture.TextOf("Money"));
        Assert.Equal("", GameSceneFixture.TextOf("Earned"));
    }

    /// <summary>
    /// The colours must land on copies: written to the shared fog and water materials, they would
    /// reach whatever else uses those. The shared ones are therefore checked at the end for
    /// properties they must not have gained.
    /// </summary>
    [Fact]
    public void The_theme_colours_the_fog_and_every_water_tile_on_their_own_material_copies()
    {
        using var game = new GameSceneFixture().Start();
        var theme = game.Themes[1];

        var fog = World.Find("Fog")!.GetComponent<MeshRenderer>()!;
        Assert.Equal((theme.fogColor1, theme.fogColor2), (fog.Material!.GetColor("_Color1"), fog.Material.GetColor("_Color2")));
        var tiles = World.FindFirst<Parallax>()!.Tiles;
        Assert.Equal(3, tiles.Length);
        Assert.All(tiles, tile =>
        {
            var water = tile.GetComponent<MeshRenderer>()!.Material!;
            Assert.Equal((theme.waterColor, theme.lightWaterColor), (water.GetColor("_Color"), water.GetColor("_Color_1")));
            Assert.NotSame(game.WaterMaterial, water);
        });
        Assert.False(game.FogMaterial.HasProperty("_Color1"), "the shared fog material is left as it was");
        Assert.False(game.WaterMaterial.HasProperty("_Color_1"));
    }

    /// <summary>
    /// Level 1 uses the 0.2 shade, so fogColor1 is (0.2, 0, 0) and fogColor2 is (0, 0.2, 0): red
    /// must land in 0.12 to 0.2, and green between 0.01 and that red. Both levels are below the
    /// theme count of three, so the level itself serves as the theme index.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_distance_fog_takes_the_backdrop_colour_near_the_top_of_the_window(int level)
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("Level", level);
        game.Start();
        var theme = game.Themes[level];

        var fog = game.Host.Runtime.GetSystem<RenderList>().Lighting.FogColor;
        // The fixture's themes keep the top colour in red and the bottom one in green: the horizon mixes both,
        // mostly the top one.
        Assert.InRange(fog.R, theme.fogColor1.R * 0.6f, theme.fogColor1.R);
        Assert.InRange(fog.G, 0.01f, fog.R);
        Assert.Equal(0f, fog.B);
    }

    /// <summary>
    /// The index is the remainder of the level by the theme count: 4 % 3 = 1, 8 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0)] // every multiple of the theme count uses the first theme
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    public void The_theme_goes_round_the_list_by_level(int level, int theme)
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("Level", level);
        game.Start();

        Assert.Same(game.Themes[theme], game.Manager.Theme);
    }

    /// <summary>
    /// Only the value 1 counts as true: item 1 is stored as 2 and stays locked. The two flags are
    /// read apart from each other, so item 2 is selected although it is not unlocked.
    /// </summary>
    [Fact]
    public void Saved_progress_is_read_once_and_only_a_stored_one_marks_an_item()
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("Level", 4);
        game.Settings.SetInt("BestScore", 90);
        game.Settings.SetInt("Money", 250);
        game.Settings.SetInt("Unlock item0", 1);
        game.Settings.SetInt("Unlock item1", 2);
        game.Settings.SetInt("Selected0", 0);
        game.Settings.SetInt("Selected2", 1);
        game.Start();

        var items = game.Manager.DataItemsShop;
        Assert.Equal((4, 250, 90), (game.Manager.CurrentLvlID, game.Manager.Money, game.Manager.bestScore));
        Assert.Equal([true, false, false], items.Select(i => i.Unlock));
        Assert.Equal([false, false, true], items.Select(i => i.Selected));
        Assert.Equal(("Best Score\n90", "250"), (GameSceneFixture.TextOf("Best Score"), GameSceneFixture.TextOf("Money")));

        game.Settings.SetInt("Money", 1);
        game.Manager.RestartLevel();
        game.StepThroughLoad();
        Assert.Equal(250, game.Manager.Money); // the store is not read again on later loads
    }

    [Theory]
    [InlineData(1, 0, 1)] // 0 still adds the level number
    [InlineData(1, -3, 0)] // losses change nothing
    [InlineData(3, 5, 8)]
    public void A_score_change_adds_the_level_number_to_gains_only(int level, int amount, int score)
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("Level", level);
        game.Start();

        game.Manager.AddScore(amount);

        Assert.Equal(score, game.Manager.currentScore);
        Assert.Equal(amount < 0 ? "0" : score.ToString(), GameSceneFixture.TextOf("Current Score"));
    }

    /// <summary>
    /// With three balls expected, the third payout starts the finale: 15 frames count 40 up to 40 +
    /// 60 = 100, and about 10 frames later the end screen comes. The steps below stop at frames 7,
    /// 14, 16, 25 and 27, on either side of each change.
    /// </summary>
    [Fact]
    public void Three_payouts_count_the_earnings_into_the_total_once_and_show_the_end_screen_a_second_later()
    {
        using var game = new GameSceneFixture().Start(); // 0.1 s frames
        game.Manager.Money = 40;
        game.Manager.totalPinball = 3;
        var earned = new List<string>();

        foreach (int reward in new[] { 10, 20, 30 })
        {
            game.Manager.AddMoney(reward);
            earned.Add(GameSceneFixture.TextOf("Earned"));
        }

        Assert.Equal(["+ 10", "+ 30", "+ 60"], earned);
        Assert.Equal(("40", "+ 60"), (GameSceneFixture.TextOf("Money"), GameSceneFixture.TextOf("Earned")));
        Assert.True(GameSceneFixture.CountSound.sources[0].IsPlaying);
        Assert.Equal(4f, GameSceneFixture.CountSound.sources[0].Pitch);
        Assert.True(GameSceneFixture.CountSound.sources[0].Loop);
        game.Host.Step(7); // half way through the 1.5 s count
        Assert.InRange(int.Parse(GameSceneFixture.TextOf("Money")), 41, 99);
        // Both figures are truncated, so together they show the new total or one less.
        Assert.InRange(int.Parse(GameSceneFixture.TextOf("Money")) + int.Parse(GameSceneFixture.TextOf("Earned")[2..]), 99, 100);
        // The manager's own total stays at 40 until the count ends; only the label runs ahead of
        // it.
        game.Host.Step(7);
        Assert.Equal(40, game.Manager.Money); // still counting
        game.Host.Step(2);
        Assert.Equal(100, game.Manager.Money);
        Assert.Equal(("100", ""), (GameSceneFixture.TextOf("Money"), GameSceneFixture.TextOf("Earned")));
        Assert.False(GameSceneFixture.CountSound.sources[0].Loop, "the count sound finishes its pass");

        game.Host.Step(9);
        Assert.Null(World.Find("End Canvas"));
        // Find passes over inactive objects: the fixture builds Settings switched off, so it is
        // found only once the end screen has turned it on.
        Assert.Null(World.Find("Settings"));
        game.Host.Step(2);
        Assert.NotNull(World.Find("End Canvas"));
        Assert.NotNull(World.Find("Settings"));

        game.Manager.AddMoney(5); // a fourth ball starts nothing
        // Four seconds outlast a whole finale of 2.5 s, so a repeated count or a second canvas
        // would have appeared by now.
        game.Host.Step(40);
        Assert.Equal(100, game.Manager.Money);
        Assert.Equal(1, CountNamed(game, "End Canvas"));
    }

    /// <summary>
    /// Frame 17 lies after the 1.5 s count and before the end screen, so the save must belong to
    /// the end of the count and not to the screen or its buttons.
    /// </summary>
    [Fact]
    public void The_completed_level_its_money_and_best_score_reach_the_disk_before_the_end_screen_shows()
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("BestScore", 2);
        game.Start();
        game.Manager.AddScore(4); // 5 at level 1
        game.Manager.totalPinball = 1;

        game.Manager.AddMoney(25);
        game.Host.Step(17);

        // A second store opened on the same folder reads what was written to disk, where
        // game.Settings could answer from memory.
        var onDisk = new SettingsStore(game.Host.Runtime.Paths.WritableDataFolder, _ => { });
        Assert.Equal((2, 25, 5), (onDisk.GetInt("Level"), onDisk.GetInt("Money"), onDisk.GetInt("BestScore")));
        Assert.False(game.Settings.HasUnsavedChanges);
        Assert.Equal(1, game.Manager.CurrentLvlID); // the screen still shows the level just completed
    }

    /// <summary>
    /// No frame runs between payout and check, so AddMoney itself must reset the scale when the
    /// last ball pays out.
    /// </summary>
    [Fact]
    public void The_count_up_puts_time_back_to_normal_speed()
    {
        using var game = new GameSceneFixture().Start();
        Time.Scale = 1.8f;
        game.Manager.totalPinball = 1;

        game.Manager.AddMoney(10);

        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Thirty frames let the finale run out, and it already stores level 2. GoToNextLevel must not
    /// add another level on top, so the store still says 2 after the load.
    /// </summary>
    [Fact]
    public void The_next_level_saves_the_level_the_money_and_a_better_score_and_reloads_the_scene()
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("BestScore", 2);
        game.Start();
        game.Manager.AddScore(4); // 5 at level 1
        game.Manager.totalPinball = 1;
        game.Manager.AddMoney(70);
        game.Host.Step(30);

        game.Manager.GoToNextLevel();
        game.StepThroughLoad();

        Assert.Equal((2, 70, 5), (game.Settings.GetInt("Level"), game.Settings.GetInt("Money"), game.Settings.GetInt("BestScore")));
        Assert.False(game.Settings.HasUnsavedChanges, "a completed level is a save point");
        Assert.Equal(0, game.Manager.currentScore);
        Assert.Same(game.Themes[2], game.Manager.Theme);
        Assert.Equal(game.Themes[2].fogColor1, World.Find("Fog")!.GetComponent<MeshRenderer>()!.Material!.GetColor("_Color1"));
        // One JSON object per line: the start of level 1, its end with score 5, then the start of
        // level 2 after the load. Score and level are sent as strings, hence GetString.
        var events = game.AnalyticsLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["game_started", "game_finished", "game_started"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.True(events[1].GetProperty("success").GetBoolean());
        Assert.Equal(("5", "1"), (events[1].GetProperty("score").GetString(), events[1].GetProperty("level").GetString()));
        Assert.Equal("2", events[2].GetProperty("level").GetString());
    }

    /// <summary>
    /// No ball pays out here, so GoToNextLevel is reached without the finale; the score of 10 + 1 =
    /// 11 stays below 50.
    /// </summary>
    [Fact]
    public void A_worse_score_leaves_the_best_score_alone()
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("BestScore", 50);
        game.Start();
        game.Manager.AddScore(10);

        game.Manager.GoToNextLevel();
        game.StepThroughLoad();

        Assert.Equal(50, game.Settings.GetInt("BestScore"));
        Assert.Equal(50, game.Manager.bestScore);
    }

    /// <summary>
    /// The mode is moved to pinball first, so that finding normal afterwards proves the reset. The
    /// 7 in the analytics is 6 + 1 for level 1.
    /// </summary>
    [Fact]
    public void A_restart_reports_a_failure_stores_nothing_and_builds_a_fresh_track()
    {
        using var game = new GameSceneFixture().Start();
        game.Manager.AddScore(6);
        game.Manager.mode = GamplayMode.pinball;

        game.Manager.RestartLevel();
        game.StepThroughLoad();

        Assert.Equal(["GDPR_Analytics"], game.Settings.Keys); // the consent the fixture gives, and nothing stored since
        Assert.Equal(GamplayMode.normal, game.Manager.Mode);
        Assert.Equal((1, 0), (game.Manager.CurrentLvlID, game.Manager.currentScore));
        Assert.Equal(5, game.Manager.chunks.Count);
        Assert.All(game.Manager.chunks, c => Assert.True(c.IsAlive()));
        var finished = JsonDocument.Parse(game.AnalyticsLines()[1]).RootElement;
        Assert.False(finished.GetProperty("success").GetBoolean());
        Assert.Equal(("7", "1"), (finished.GetProperty("score").GetString(), finished.GetProperty("level").GetString()));
    }

    /// <summary>
    /// Frames 9 and 11 lie on either side of the 1 s delay, so the rolling case proves both the
    /// wait and the showing.
    /// </summary>
    [Theory]
    [InlineData(GamplayMode.normal, true)]
    [InlineData(GamplayMode.pinball, false)]
    [InlineData(GamplayMode.none, false)]
    public void The_game_over_screen_shows_after_the_delay_only_while_rolling(GamplayMode mode, bool shown)
    {
        using var game = new GameSceneFixture().Start();
        game.Manager.mode = mode;

        game.Manager.DisplayGameOver(1f);
        game.Host.Step(9);
        Assert.Null(World.Find("Game Over Canvas"));
        game.Host.Step(2);

        Assert.Equal(shown, World.Find("Game Over Canvas") is not null);
        Assert.Equal(shown, World.Find("Settings") is not null); // the settings panel shows with the screen
    }

    /// <summary>
    /// Two items are stored as selected, and the one with the lower index wins.
    /// </summary>
    [Fact]
    public void The_skin_is_the_first_equipped_items_material()
    {
        using var game = new GameSceneFixture();
        game.Settings.SetInt("Selected1", 1);
        game.Settings.SetInt("Selected2", 1);
        game.Items[1].material = new Material(ShaderNames.Lit, "gold skin");
        game.Start();

        Assert.Same(game.Items[1].material, game.Manager.Skin);
        Assert.Same(game.Manager.player, game.Ball.Transform);
    }

    /// <summary>
    /// ChangeSkin has to reach the bonus as well as the ball, and each must return to its own
    /// material when nothing is equipped, not to a common default. SharedMaterial is compared
    /// because the skin is put on as it is, without a copy.
    /// </summary>
    [Fact]
    public void Changing_the_skin_follows_the_equipped_item_and_none_gives_the_ball_its_own_material_back()
    {
        using var game = new GameSceneFixture();
        game.Items[2].material = new Material(ShaderNames.Lit, "grape");
        game.Start();
        var ballRenderer = World.Find("Skin")!.GetComponent<MeshRenderer>()!;
        var bonusMaterial = new Material(ShaderNames.Lit, "bonus");
        var bonusObject = new SceneObject("Bonus");
        bonusObject.AddComponent<MeshRenderer>().SharedMaterial = bonusMaterial;
        bonusObject.AddComponent<Bonus>();
        game.Host.Step();

        game.Items[2].Selected = true;
        game.Manager.ChangeSkin();
        Assert.Same(game.Items[2].material, ballRenderer.SharedMaterial);
        Assert.Same(game.Items[2].material, bonusObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(game.Items[2].material, game.Manager.Skin);

        game.Items[2].Selected = false;
        game.Manager.ChangeSkin();

        Assert.Null(game.Manager.skin);
        Assert.Same(game.BallMaterial, ballRenderer.SharedMaterial);
        Assert.Same(bonusMaterial, bonusObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Counts among the scene's root objects, where the end canvas lands; Find returns a single
    /// object and could not reveal a duplicate.
    /// </summary>
    private static int CountNamed(GameSceneFixture game, string name)
    {
        var roots = new List<SceneObject>();
        game.Host.Runtime.ActiveScene.GetRoots(roots);
        return roots.Count(r => r.Name == name);
    }
}
