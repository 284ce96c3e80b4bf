using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The desktop pause: Escape (or a gamepad's Start) stops game time and shows an overlay with "Resume", "Restart level" and "Quit";
/// Escape or Start again, a gamepad's back button (B / Circle) or "Resume" (the overlay's back button) gives back the time scale the game had (the finale runs faster than 1), and the sounds
/// carry on where they stopped. The overlay's backdrop covers the screen, so no click reaches the game beneath it.
/// "Restart level" is offered only while the level is in play on the track: the game manager's pending routines
/// (the finale's switch, the count-up, the game-over delay) live on across a reload and would land in the new level.
/// The pause is offered before and while the level is played (the start screen, rolling, the launch, the finale);
/// on the level-complete and game-over screens Escape does nothing, as the run is over and the screen's own button
/// is the way on.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The speed a fresh level starts at: a restart from the faster finale must not carry its speed over.</summary>
    public const float NormalTimeScale = 1f;

    /// <summary>The backdrop and buttons; inactive while the game runs.</summary>
    [EditorData]
    public SceneObject? overlay;

    [EditorData]
    public Button? restartButton;

    private bool paused;
    private float scaleBeforePause = NormalTimeScale;

    public bool IsPaused => paused;

    /// <summary>The frame of the last resume, so that the back button that resumed closes nothing beneath as well.</summary>
    public long ResumedOnFrame { get; private set; } = -1;

    /// <summary>
    /// Stops game time and shows the overlay; does nothing while paused already, while a consent dialog is on screen
    /// or while the shop is open: those keep what the player chose only when their own buttons close them, which a
    /// restart or a quit from here would skip. Nor over a result screen: the run is over there.
    /// </summary>
    public void Pause()
    {
        if (paused || AnotherScreenHoldsThePlayer() || ResultScreenShown())
        {
            return;
        }

        paused = true;
        scaleBeforePause = Time.Scale;
        Time.Scale = 0f;
        restartButton!.Interactable = LevelInPlay();
        overlay!.SetActive(true);
        SoundManager.Instance?.Pause();
    }

    /// <summary>Hides the overlay and gives back the exact time scale the game had before the pause.</summary>
    public void Resume()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        ResumedOnFrame = Time.FrameCount;
        overlay!.SetActive(false);
        Time.Scale = scaleBeforePause;
        SoundManager.Instance?.UnPause();
    }

    /// <summary>Abandons the level and loads it again through the game manager, at normal speed.</summary>
    public void RestartLevel()
    {
        if (!paused || !LevelInPlay())
        {
            return;
        }

        paused = false;
        Time.Scale = NormalTimeScale;
        SoundManager.Instance?.UnPause();
        GameManager.Instance!.RestartLevel();
    }

    /// <summary>Ends the program; the runtime keeps what the settings store holds as it shuts down.</summary>
    public void Quit() => Runtime.RequestQuit();

    protected override void OnCreate() => overlay!.SetActive(false);

    protected override void OnFrame()
    {
        // Escape that closed a screen in front (or the pause itself, through "Resume"), or a key being chosen as a
        // binding, is not a pause as well.
        var navigation = UiSystem.ForRuntime(Runtime).Navigation;
        if (navigation.BackTakenThisFrame || navigation.KeysCapturedThisFrame)
        {
            return;
        }

        if (paused && Input.IsGamepadButtonPressed(GamepadButton.FaceRight))
        {
            Resume();
            return;
        }

        // On the start screen a gamepad's Start starts the level (the screen takes it); Escape still pauses there.
        bool start = Input.IsGamepadButtonPressed(GamepadButton.Start) && (paused || !StartScreenShown());
        if (!Input.IsKeyPressed(Key.Escape) && !start)
        {
            return;
        }

        if (paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private static bool AnotherScreenHoldsThePlayer() =>
        World.FindFirst<ConsentCanvas>(includeInactive: true) is { IsShowing: true } || World.FindFirst<ShopMainCanvas>().IsAlive();

    private static bool StartScreenShown() => World.FindFirst<StartCanvas>() is not null;

    private static bool ResultScreenShown() =>
        World.FindFirst<EndCanvas>().IsAlive() || World.FindFirst<GameOverCanvas>().IsAlive();

    /// <summary>The ball is on the track, alive: the only state a reload abandons cleanly.</summary>
    private static bool LevelInPlay() =>
        GameManager.Instance is { Mode: GamplayMode.normal } && World.FindFirst<PlayerController>().IsAlive();
}
