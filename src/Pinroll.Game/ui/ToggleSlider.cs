using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// One on/off slider: a knob that jumps between two places on a coloured background. Its state is kept in the
/// settings store under <see cref="saveName"/> (1 on, 0 off; any other stored value reads as off) and applying it
/// fires the event list of that state, so a stored "off" mutes or silences before the player can touch anything.
/// </summary>
public sealed class ToggleSlider : Component
{
    [EditorData]
    public ColorF onColor = new(0f, 1f, 0f, 1f);

    [EditorData]
    public ColorF offColor = new(1f, 0f, 0f, 1f);

    /// <summary>The knob.</summary>
    [EditorData]
    public RectTransform? circleRectTransform;

    /// <summary>The knob's anchored x in the on state, in canvas units; the off state uses its negative.</summary>
    [EditorData]
    public float valueMove = 50f;

    /// <summary>The background, recoloured on every change.</summary>
    [EditorData]
    public Image? coloredBackground;

    [EditorData]
    public bool isOn = true;

    /// <summary>The clickable area.</summary>
    [EditorData]
    public Button? button;

    /// <summary>The value used when the settings key is missing.</summary>
    [EditorData]
    public int defaultSaveValue;

    /// <summary>The settings key of this slider.</summary>
    [EditorData]
    public string saveName = "";

    /// <summary>Invoked when the slider is applied in the on state; none means nothing is written either.</summary>
    [EditorData]
    public EventList? eventON;

    [EditorData]
    public EventList? eventOFF;

    internal bool alreadyChangedValue;
    internal Vector2 positionOn;
    internal Vector2 positionOff;

    public bool IsOn => isOn;

    /// <summary>Applies the stored state (or <see cref="defaultSaveValue"/>) and fires its events.</summary>
    public void Initialize()
    {
        SetSwitch(StoredValues.Flag(Runtime.Settings, saveName, defaultSaveValue));
        InvokeEvents();
    }

    /// <summary>Shows a state without firing events or writing the key.</summary>
    public void SetSwitch(bool value)
    {
        isOn = value;
        Show();
        alreadyChangedValue = true;
    }

    protected override void OnCreate()
    {
        float y = circleRectTransform!.AnchoredPosition.Y;
        positionOn = new Vector2(valueMove, y);
        positionOff = new Vector2(-valueMove, y);
        if (!alreadyChangedValue)
        {
            Show();
        }

        button!.OnClick.AddListener(Switch);
    }

    private void Switch()
    {
        isOn = !isOn;
        Show();
        InvokeEvents();

        // A player's choice reaches the disk when made, not only at a clean quit.
        Runtime.Settings.Save();
    }

    private void Show()
    {
        circleRectTransform!.AnchoredPosition = isOn ? positionOn : positionOff;
        coloredBackground!.Color = isOn ? onColor : offColor;
    }

    private void InvokeEvents()
    {
        if (isOn && eventON is not null)
        {
            Runtime.Settings.SetInt(saveName, 1);
            eventON.Invoke();
        }
        else if (!isOn && eventOFF is not null)
        {
            Runtime.Settings.SetInt(saveName, 0);
            eventOFF.Invoke();
        }
    }
}
