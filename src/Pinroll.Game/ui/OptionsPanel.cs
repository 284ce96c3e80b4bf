namespace Pinroll.Game.UI;

/// <summary>
/// The options panel with the sound and vibration sliders. It is active in the scene as loaded, so that its
/// sliders are created before the settings interface initialises them, and hides itself before the first frame is
/// drawn. Its quit button (which Escape or a gamepad's back button presses) starts a closing fade in scaled time.
/// </summary>
public sealed class OptionsPanel : Component
{
    /// <summary>The settings key of the sound slider, and its value when nothing is stored (sound on).</summary>
    public const string AudioActiveKey = "AudioActive";

    public const int AudioActiveDefault = 1;

    /// <summary>Seconds the closing animation runs, in scaled time.</summary>
    public const float CloseDuration = 0.5f;

    /// <summary>The panel's canvas group (the same one the settings interface opens).</summary>
    [EditorData]
    public CanvasGroup? canvasGroup;

    [EditorData]
    public Button? quitButton;

    /// <summary>Seconds since the closing animation started.</summary>
    internal float timer;

    internal bool startAnimClose;

    /// <summary>The sound setting as stored when the panel started; the sound slider itself applies it.</summary>
    internal int audioActive;

    protected override void OnFirstFrame()
    {
        audioActive = Runtime.Settings.GetInt(AudioActiveKey, AudioActiveDefault);
        quitButton!.OnClick.AddListener(HideOptions);
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!startAnimClose)
        {
            return;
        }

        timer += Time.Delta;
        canvasGroup!.Alpha = canvasGroup.Alpha - SettingsUI.AlphaRate * timer;
        if (timer >= CloseDuration)
        {
            startAnimClose = false;
            timer = 0f;
            Object.SetActive(false);
        }
    }

    private void HideOptions()
    {
        startAnimClose = true;
        canvasGroup!.Interactable = false;
    }
}
