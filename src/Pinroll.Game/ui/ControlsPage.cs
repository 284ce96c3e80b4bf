using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The controls page of the options panel. Each action's button shows its key; pressing the button waits for the
/// next key, which is chosen when no other action uses it and refused with a message when one does; Escape (or a
/// gamepad's back button) leaves the key as it was. "RESET" puts every default back. While the page waits for a key
/// the menus leave the keys alone, so the arrows, Space and Enter can be chosen too. The page is active as loaded,
/// inside the options panel, and hides itself before the first frame is drawn.
/// </summary>
public sealed class ControlsPage : Component
{
    public const string WaitingLabel = "...";

    [EditorData]
    [ContentRequired]
    public Button? steerLeftButton;

    [EditorData]
    [ContentRequired]
    public Text? steerLeftLabel;

    [EditorData]
    [ContentRequired]
    public Button? steerRightButton;

    [EditorData]
    [ContentRequired]
    public Text? steerRightLabel;

    [EditorData]
    [ContentRequired]
    public Button? dropButton;

    [EditorData]
    [ContentRequired]
    public Text? dropLabel;

    /// <summary>What the page says: what it waits for, what was chosen, or why a key was refused.</summary>
    [EditorData]
    [ContentRequired]
    public Text? message;

    [EditorData]
    [ContentRequired]
    public Button? resetButton;

    [EditorData]
    [ContentRequired]
    public Button? closeButton;

    private ControlAction? waitingFor;
    private long waitingSince = -1;

    /// <summary>The action whose new key the page waits for, or null.</summary>
    public ControlAction? WaitingFor => waitingFor;

    public string Message => message!.Value;

    public void Show()
    {
        Object.SetActive(true);
        message!.Value = "";
        ShowKeys();
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>Waits for the next key, which becomes the key of <paramref name="action"/> if no other action uses it.</summary>
    public void Choose(ControlAction action)
    {
        ShowKeys();
        waitingFor = action;
        // The key that pressed the button is pressed this frame too: it is not the choice.
        waitingSince = Time.FrameCount;
        LabelOf(action).Value = WaitingLabel;
        message!.Value = $"Press a key for {KeyBindings.NameOf(action)}. Esc cancels.";
        UiSystem.ForRuntime(Runtime).Navigation.BeginKeyCapture();
    }

    public void ResetKeys()
    {
        StopWaiting();
        KeyBindings.Current.ResetToDefaults();
        ShowKeys();
        message!.Value = "Keys reset.";
    }

    protected override void OnFirstFrame()
    {
        steerLeftButton!.OnClick.AddListener(() => Choose(ControlAction.SteerLeft));
        steerRightButton!.OnClick.AddListener(() => Choose(ControlAction.SteerRight));
        dropButton!.OnClick.AddListener(() => Choose(ControlAction.Drop));
        resetButton!.OnClick.AddListener(ResetKeys);
        closeButton!.OnClick.AddListener(Hide);
        Object.SetActive(false);
    }

    protected override void OnDisable() => StopWaiting();

    protected override void OnFrame()
    {
        if (waitingFor is not { } action || Time.FrameCount == waitingSince)
        {
            return;
        }

        if (Input.IsKeyPressed(Key.Escape) || Input.IsGamepadButtonPressed(GamepadButton.FaceRight))
        {
            StopWaiting();
            ShowKeys();
            message!.Value = "Not changed.";
            return;
        }

        for (int i = 0; i < ChoosableKeys.Count; i++)
        {
            var key = ChoosableKeys.At(i);
            if (!Input.IsKeyPressed(key))
            {
                continue;
            }

            string? refusal = KeyBindings.Current.TryBind(action, key);
            StopWaiting();
            ShowKeys();
            message!.Value = refusal ?? $"{KeyBindings.NameOf(action)}: {ChoosableKeys.NameOf(key)}.";
            return;
        }
    }

    private void StopWaiting()
    {
        if (waitingFor is null)
        {
            return;
        }

        waitingFor = null;
        UiSystem.ForRuntime(Runtime).Navigation.EndKeyCapture();
    }

    private void ShowKeys()
    {
        var bindings = KeyBindings.Current;
        steerLeftLabel!.Value = ChoosableKeys.NameOf(bindings[ControlAction.SteerLeft]);
        steerRightLabel!.Value = ChoosableKeys.NameOf(bindings[ControlAction.SteerRight]);
        dropLabel!.Value = ChoosableKeys.NameOf(bindings[ControlAction.Drop]);
    }

    private Text LabelOf(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => steerLeftLabel!,
        ControlAction.SteerRight => steerRightLabel!,
        _ => dropLabel!,
    };
}
