namespace Pinroll.Game.UI;

/// <summary>
/// One section row of a consent dialog: its title, its description and an on/off toggle whose knob jumps between
/// two places. A click stores the new state at once; the consent canvas also stores <see cref="IsOn"/> of every
/// row when the dialog is accepted or closed.
/// </summary>
public sealed class ConsentToggle : Component
{
    [EditorData]
    public Text? title;

    [EditorData]
    public Text? description;

    [EditorData]
    public RectTransform? knob;

    [EditorData]
    public Image? background;

    [EditorData]
    public Button? button;

    [EditorData]
    public ColorF onColor = new(0.2f, 0.8f, 0.4f);

    [EditorData]
    public ColorF offColor = new(0.6f, 0.62f, 0.68f);

    /// <summary>The knob's anchored x when on, in canvas units; off uses its negative.</summary>
    [EditorData]
    public float knobTravel = 40f;

    private bool isOn;

    public string Identifier { get; private set; } = "";

    public bool IsOn => isOn;

    /// <summary>Shows <paramref name="section"/> with its toggle set to <paramref name="on"/>.</summary>
    public void Show(Section section, bool on)
    {
        Identifier = section.identifier;
        title!.Value = section.title;
        description!.Value = section.description;
        Set(on);
    }

    /// <summary>Flips the toggle, as a click on it does, and stores its state: it holds from the next event on.</summary>
    public void Toggle()
    {
        Set(!isOn);
        ConsentStore.SetConsent(Identifier, isOn);
    }

    protected override void OnCreate() => button!.OnClick.AddListener(Toggle);

    private void Set(bool on)
    {
        isOn = on;
        knob!.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, knob.AnchoredPosition.Y);
        background!.Color = on ? onColor : offColor;
    }
}
