using Pinroll.Game.Player;

namespace Pinroll.Game.UI;

/// <summary>
/// The start screen over a freshly loaded game scene: a waving call to play, and a tap anywhere on it releases the
/// ball, hides the settings panel and removes the screen.
/// </summary>
public sealed class StartCanvas : Component, IPointerClickHandler
{
    /// <summary>The animated text.</summary>
    [EditorData]
    public Text? textComp;

    /// <summary>Angular speed of the wave, radians per second.</summary>
    [EditorData]
    public float speed = 3f;

    /// <summary>The largest displacement of a character, in canvas units.</summary>
    [EditorData]
    public Vector3 offsetCharacter;

    private bool begun;

    protected override void OnFrame()
    {
        // A gamepad's Start starts the level wherever the focus is, the "press start" a pad player expects; the
        // bottom face button and Enter press the focused element, which is this screen until the player moves it.
        if (Input.IsGamepadButtonPressed(GamepadButton.Start) && !UiSystem.ForRuntime(Runtime).Navigation.KeysCapturedThisFrame
            && !AnotherScreenInFront())
        {
            Begin();
            return;
        }

        // Line feeds keep their place: they are no glyphs, and moving them would shift nothing visible anyway.
        TextWave.Apply(textComp!, Time.Now, speed, offsetCharacter, skipLineFeeds: true, colour: false);
    }

    public void OnPointerClick(PointerEventData eventData) => Begin();

    /// <summary>A pause, a dialog, the shop or the options panel over the start screen keep Start for themselves.</summary>
    private static bool AnotherScreenInFront() =>
        World.FindFirst<PauseMenu>() is { } menu && (menu.IsPaused || menu.ResumedOnFrame == Time.FrameCount)
        || World.FindFirst<ConsentCanvas>(includeInactive: true) is { IsShowing: true }
            || World.FindFirst<ShopMainCanvas>().IsAlive() || World.FindFirst<OptionsPanel>() is { } options && options.Object.ActiveInHierarchy;

    private void Begin()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        World.FindFirst<PlayerController>()!.StartMoving();
        World.FindFirst<SettingsUI>()!.Hide();
        World.Destroy(Object);
    }
}
