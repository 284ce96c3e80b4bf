/*
 * Exercises the pause overlay inside a running game scene: Escape, the resume, restart and quit
 * buttons, and the effect on time, input, saved data and sound. The constructor adds the overlay
 * to a started scene and steps once, so each test begins unpaused with the menu live. Tests set up
 * a state, tap Escape, then either click a button at its screen position or tap again. Time.Scale
 * is shared by the whole game, which is why most checks read it directly.
 */
using System.Numerics;
using System.Text.Json;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Game.Flow;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The shipped pause overlay in a game scene: Escape, its three buttons, and what they leave behind.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already started when the
    /// overlay is added to it.
    /// </summary>
    private readonly GameSceneFixture game = new GameSceneFixture(frameTime: 0.02f).Start();
    private readonly PauseMenu menu;

    public PauseMenuTests()
    {
        menu = PauseRig.AddPauseMenu();
        game.Host.Step();
    }

    /// <summary>
    /// The quit test has disposed the runtime by the time this runs, so the fixture must accept
    /// that.
    /// </summary>
    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)] // the finale part way up
    [InlineData(2f)] // the finale's top speed
    public void Escape_stops_game_time_and_escape_again_gives_back_the_exact_scale(float scale)
    {
        Time.Scale = scale;

        PauseRig.TapKey(game.Host, Key.Escape);
        // Taken after the tap's two frames, when the pause is in force, so the 30 frames that
        // follow must add exactly nothing.
        double stoppedAt = Time.Now;
        game.Host.Step(30);

        Assert.True(menu.IsPaused);
        Assert.True(menu.overlay!.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(stoppedAt, Time.Now);

        PauseRig.TapKey(game.Host, Key.Escape);

        Assert.False(menu.IsPaused);
        Assert.False(menu.overlay.ActiveSelf);
        Assert.Equal(scale, Time.Scale);
        Assert.True(Time.Now > stoppedAt, "game time runs again");
    }

    [Fact]
    public void The_resume_button_gives_back_the_scale_too()
    {
        Time.Scale = 1.6f;
        PauseRig.TapKey(game.Host, Key.Escape);

        // The click arrives while the time scale is 0, so the button has to work without game time
        // passing.
        Click(ButtonAt("Resume"));

        Assert.False(menu.IsPaused);
        Assert.Equal(1.6f, Time.Scale);
    }

    [Fact]
    public void While_paused_a_click_anywhere_reaches_nothing_beneath_the_overlay()
    {
        var beneath = new SceneObject("Start Screen");
        beneath.AddComponent<Canvas>();
        var catcher = new SceneObject("Tap Area").WithParent(beneath);
        // Stretched from 0 to 1 on both axes, the catcher fills its canvas and lies under the
        // corner clicked below.
        RectTransform.Of(catcher).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        catcher.AddComponent<Image>();
        var clicks = catcher.AddComponent<ClickCounter>();
        game.Host.Step();

        PauseRig.TapKey(game.Host, Key.Escape);
        Click(new Vector2(30f, 30f)); // a corner, away from the buttons
        Assert.Equal(0, clicks.Count);

        PauseRig.TapKey(game.Host, Key.Escape);
        // The same click counts once the pause is over, which proves that the earlier 0 came from
        // the overlay and not from a catcher that never worked.
        Click(new Vector2(30f, 30f));
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Restart_level_loads_the_level_again_at_normal_speed_and_keeps_nothing()
    {
        // Score and speed are both moved off their starting values, so the checks after the load
        // can tell a fresh level from a continued one.
        game.Manager.AddScore(4);
        Time.Scale = 1.5f;
        PauseRig.TapKey(game.Host, Key.Escape);

        Click(ButtonAt("Restart"));
        game.StepThroughLoad();

        Assert.Equal(1f, Time.Scale);
        // The menu belonged to the old scene, so its death is the evidence of a reload.
        Assert.False(menu.IsAlive(), "the scene was loaded again");
        Assert.Equal(0, game.Manager.currentScore);
        Assert.Equal(["GDPR_Analytics"], game.Settings.Keys); // the consent the fixture gives, and nothing stored since
        var lines = game.AnalyticsLines();
        Assert.Equal(3, lines.Length); // started, finished, started again
        // The middle line is the finished event: a restart ends the running level as a failure.
        Assert.False(JsonDocument.Parse(lines[1]).RootElement.GetProperty("success").GetBoolean());
    }

    [Theory]
    [InlineData(GamplayMode.none, false)] // the finale's switch is under way
    [InlineData(GamplayMode.pinball, false)]
    [InlineData(GamplayMode.normal, true)] // the ball is gone: the game-over screen is on its way
    public void Restart_level_is_not_offered_once_the_level_has_left_the_track(GamplayMode mode, bool destroyBall)
    {
        game.Manager.mode = mode;
        if (destroyBall)
        {
            // Here the mode alone would still allow a restart. The step lets the destruction take
            // effect before the pause opens.
            World.Destroy(game.Ball);
            game.Host.Step();
        }

        PauseRig.TapKey(game.Host, Key.Escape);
        // Found while the overlay is up, so the click lands on the place where the button is
        // drawn.
        var restart = ButtonAt("Restart");

        Assert.False(menu.restartButton!.Interactable);
        Click(restart);
        game.Host.Step(2);
        Assert.True(menu.IsAlive() && menu.IsPaused, "no reload, still paused");
        // The single line is the level's start. A restart would have added a finish and another
        // start.
        Assert.Single(game.AnalyticsLines());
    }

    [Fact]
    public void Quit_ends_the_run_and_what_the_store_holds_reaches_the_disk_at_shutdown()
    {
        game.Settings.SetInt(GameManager.MoneyKey, 42); // set, not yet saved by the game
        PauseRig.TapKey(game.Host, Key.Escape);

        Click(ButtonAt("Quit"));

        Assert.True(game.Host.Runtime.QuitRequested);
        // The folder is read while the runtime is still alive, since the next line disposes it.
        var folder = game.Host.Runtime.Paths.WritableDataFolder;
        game.Host.Runtime.Dispose();
        // A new store on the same folder sees what reached the disk, so 42 means that the shutdown
        // wrote the unsaved value.
        Assert.Equal(42, new SettingsStore(folder).GetInt(GameManager.MoneyKey));
    }

    [Fact]
    public void The_sounds_stop_with_the_game_and_carry_on_when_it_resumes()
    {
        var count = GameSceneFixture.CountSound;
        // A looping clip cannot run out during the steps, so any silence comes from the pause.
        count.SetLoop(true);
        SoundManager.Instance!.PlayAudioClip(7, 1f);
        game.Host.Step();
        var sources = new List<AudioSource>();
        SoundManager.Instance.Object.GetComponentsInChildren(sources);
        // Single also demands that nothing else is playing, so the source checked is the one just
        // started.
        var source = sources.Single(s => s.IsPlaying);

        PauseRig.TapKey(game.Host, Key.Escape);
        Assert.True(source.IsPaused);

        PauseRig.TapKey(game.Host, Key.Escape);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Looks the button up by its object name under the overlay, so renaming it in the template
    /// breaks these tests.
    /// </summary>
    private Vector2 ButtonAt(string name)
    {
        var button = menu.overlay!.Transform.Find(name)!.Object;
        return RectTransform.Of(button).GetScreenRect().Center;
    }

    /// <summary>
    /// Press and release fall in separate frames, which is how a player's click reaches the
    /// interface.
    /// </summary>
    private void Click(Vector2 at)
    {
        game.Host.PressPointer(at);
        game.Host.Step();
        game.Host.ReleasePointer();
        game.Host.Step();
    }

    /// <summary>
    /// Counts the clicks that get through to the object it sits on, standing in for a screen
    /// beneath the overlay.
    /// </summary>
    public sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }
}
