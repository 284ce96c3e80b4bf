/*
 * Takes the screens around a level through their one action: level complete leads to the next
 * level, game over restarts the same one, and a tap on the start screen releases the ball.
 * ResultScreen builds a small template that World.Copy brings to life, and pressing its button
 * starts a scene load that must be stepped through before the new level is read. ProgressBar
 * supplies a display on which the new level's numbers can be seen.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.Tests.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class ResultScreenTests
{
    [Fact]
    public void The_level_complete_screen_of_level_one_reads_level_1_complete_and_its_button_leads_to_level_two()
    {
        using var game = new GameSceneFixture().Start();
        // The question mark holds the place of the level number, which the canvas fills in once
        // its copy is live.
        var screen = ResultScreen<EndCanvas>("Level ? Complete");

        World.Copy(screen);
        game.Host.Step();
        var shown = World.FindFirst<EndCanvas>()!;
        Assert.Equal("Level 1 Complete", shown.Object.GetComponentInChildren<Text>()!.Value);

        shown.Object.GetComponentInChildren<Button>()!.Press();
        game.StepThroughLoad();
        // Built only after the load, so that it belongs to the new scene; the next frame lets it
        // replace the question marks in its labels.
        var bar = ProgressBar();
        game.Host.Step();

        Assert.Equal(2, game.Manager.CurrentLvlID);
        Assert.Equal(["2", "3"], bar.indicatorLevel.Select(t => t.Value));
    }

    [Fact]
    public void The_game_over_button_restarts_the_same_level()
    {
        using var game = new GameSceneFixture().Start();
        World.Copy(ResultScreen<GameOverCanvas>("Game Over"));
        game.Host.Step();

        World.FindFirst<GameOverCanvas>()!.Object.GetComponentInChildren<Button>()!.Press();
        game.StepThroughLoad();

        Assert.Equal(1, game.Manager.CurrentLvlID);
        Assert.Null(World.FindFirst<GameOverCanvas>());
        Assert.Contains(game.AnalyticsLines(), line => line.Contains("false", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_the_start_screen_releases_the_ball_hides_the_settings_and_removes_the_screen()
    {
        using var scene = new Player.PlayerScene();
        TestSounds.Library(clipMilliseconds: 100);
        var settings = new SettingsRig();
        var start = UiParts.Canvas("Start", sortingOrder: 1);
        // Kept inactive until the image and the text are in place, so StartCanvas first becomes
        // active with textComp set. The image is fully transparent but still gives the pointer
        // something to hit.
        start.SetActive(false);
        start.AddComponent<Image>().color = new Engine.Values.ColorF(0, 0, 0, 0);
        start.AddComponent<StartCanvas>().textComp = UiParts.Text(start, "Call", "TAP TO PLAY");
        start.SetActive(true);
        scene.Host.Step(3);
        Assert.True(scene.Ball.IsStopped);

        UiParts.Click(scene.Host, settings.Gear.Object); // the settings sit above the start screen and keep their taps
        Assert.True(scene.Ball.IsStopped);
        settings.Quit.Press();
        // The settings get forty frames to close after Quit before the start screen is tapped.
        scene.Host.Step(40);
        scene.Host.PressPointer(new Vector2(270, 300));
        scene.Host.Step();
        scene.Host.ReleasePointer();
        scene.Host.Step();

        Assert.False(scene.Ball.IsStopped);
        Assert.False(settings.Root.ActiveSelf);
        Assert.False(start.IsAlive());
    }

    /// <summary>
    /// Builds a title and one button under a canvas of type T, which the tests find as children and
    /// not by name. The result is a template, so it does nothing in the scene until it is copied.
    /// </summary>
    private static SceneObject ResultScreen<T>(string title)
        where T : Component, new()
    {
        var root = UiParts.Canvas("Result", template: true);
        root.AddComponent<T>();
        UiParts.Text(root, "Title", title);
        UiParts.Button(root, "Button", new Vector2(0, -200));
        return root;
    }

    private static ProgressionBar ProgressBar()
    {
        var root = UiParts.Canvas("Progress");
        // Switched off while it is wired, so ProgressionBar first becomes active with its labels,
        // fill and marker set. The order of indicatorLevel matters: current level first, next
        // level second.
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        var track = UiParts.Box(root, "Track", Vector2.Zero, new Vector2(600, 40));
        var fill = track.AddComponent<Image>();
        var marker = UiParts.Box(track, "Marker", Vector2.Zero, new Vector2(40, 40)).AddComponent<Image>();
        var bar = track.AddComponent<ProgressionBar>();
        bar.indicatorLevel = [UiParts.Text(root, "Current", "?"), UiParts.Text(root, "Next", "?")];
        bar.travelBar = fill;
        bar.body = marker;
        root.SetActive(true);
        return bar;
    }
}
