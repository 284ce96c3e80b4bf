using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// The settings interface built in code, live in the current scene: gear and shop buttons, the gear icon, and the
/// options panel (active, as a scene loads it) with a sound slider on "AudioActive" (default 1) and a vibration
/// slider on "Vibration" (default 1), both bound to a <see cref="SettingsCanvas"/>.
/// </summary>
internal sealed class SettingsRig
{
    public const string VibrationKey = "Vibration";

    public SettingsRig(SceneObject? shopCanvas = null, SceneObject? previewScene = null, float panelAlpha = 0f, int vibrationDefault = 1)
    {
        // Built inactive, so that every component is created with its fields set, as a scene load does.
        Root = new SceneObject("Settings");
        Root.SetActive(false);
        RectTransform.Of(Root);
        Root.AddComponent<CanvasScaler>();
        Root.AddComponent<Canvas>().sortingOrder = 10;
        Actions = Root.AddComponent<SettingsCanvas>();
        Gear = UiParts.Button(Root, "Gear", new Vector2(-400, 800));
        GearIcon = RectTransform.Of(UiParts.Box(Gear.Object, "Icon", Vector2.Zero, new Vector2(80, 80)));
        Shop = UiParts.Button(Root, "Shop", new Vector2(400, 800));
        var panelObject = UiParts.Box(Root, "Options", Vector2.Zero, new Vector2(800, 600));
        panelObject.AddComponent<Image>();
        Group = panelObject.AddComponent<CanvasGroup>();
        Group.alpha = panelAlpha;
        Quit = UiParts.Button(panelObject, "Quit", new Vector2(300, 200), new Vector2(80, 80));
        Quit.Object.AddComponent<BackButton>();
        Sound = Slider(panelObject, "Sound", new Vector2(0, 50), OptionsPanel.AudioActiveKey, 1, nameof(SettingsCanvas.UnMute), nameof(SettingsCanvas.Mute));
        Vibration = Slider(panelObject, "Vibration", new Vector2(0, -100), VibrationKey, vibrationDefault,
            nameof(SettingsCanvas.EnableVibration), nameof(SettingsCanvas.DisableVibration));
        Panel = panelObject.AddComponent<OptionsPanel>();
        Panel.canvasGroup = Group;
        Panel.quitButton = Quit;

        // The interface's root component comes last, as its fields name everything above.
        Ui = Root.AddComponent<SettingsUI>();
        Ui.gearButton = Gear;
        Ui.shopButton = Shop;
        Ui.gearTransform = GearIcon;
        Ui.canvasGroupPanel = Group;
        Ui.shopCanvas = shopCanvas;
        Ui.previewScene = previewScene;
        Root.SetActive(true);
    }

    public SceneObject Root { get; }

    public SettingsUI Ui { get; }

    public SettingsCanvas Actions { get; }

    public Button Gear { get; }

    public RectTransform GearIcon { get; }

    public Button Shop { get; }

    public CanvasGroup Group { get; }

    public OptionsPanel Panel { get; }

    public Button Quit { get; }

    public ToggleSlider Sound { get; }

    public ToggleSlider Vibration { get; }

    private ToggleSlider Slider(SceneObject parent, string name, Vector2 at, string key, int defaultValue, string onMethod, string offMethod)
    {
        var button = UiParts.Button(parent, name, at, new Vector2(200, 80));
        var knob = UiParts.Box(button.Object, "Knob", new Vector2(0, 3), new Vector2(70, 70));
        knob.AddComponent<Image>().raycastTarget = false;
        var slider = button.Object.AddComponent<ToggleSlider>();
        slider.circleRectTransform = RectTransform.Of(knob);
        slider.coloredBackground = button.GetComponent<Image>();
        slider.button = button;
        slider.saveName = key;
        slider.defaultSaveValue = defaultValue;
        slider.eventON = new EventList { bindings = { new EventBinding(Actions, onMethod) } };
        slider.eventOFF = new EventList { bindings = { new EventBinding(Actions, offMethod) } };
        return slider;
    }
}
