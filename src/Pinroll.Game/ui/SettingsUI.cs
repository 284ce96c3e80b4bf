using System.Collections;

namespace Pinroll.Game.UI;

/// <summary>
/// The interface shown while no run is in progress: a gear button that opens the options panel (with a short
/// turn of the gear), a shop button that opens the skin shop, and the shop's preview scene. At start-up it applies
/// every slider's stored state once the whole interface has been created.
/// </summary>
public sealed class SettingsUI : Component
{
    /// <summary>Seconds the opening animation runs, in unscaled time.</summary>
    public const float OpenDuration = 0.5f;

    /// <summary>Alpha gained per second of the animation's running time, every frame (so the gain grows).</summary>
    public const float AlphaRate = 2f;

    /// <summary>Degrees per second the gear turns while the panel opens; negative turns clockwise on screen.</summary>
    public const float GearTurnSpeed = -270f;

    /// <summary>How far toward negative z from the "Fog" object the preview scene stands.</summary>
    public const float PreviewDistance = 10f;

    [EditorData]
    public Button? gearButton;

    [EditorData]
    public Button? shopButton;

    /// <summary>The shop screen's template.</summary>
    [EditorData]
    public SceneObject? shopCanvas;

    /// <summary>The template of the shop's preview scene, holding the preview model.</summary>
    [EditorData]
    public SceneObject? previewScene;

    /// <summary>The gear icon, turned during the opening animation.</summary>
    [EditorData]
    public RectTransform? gearTransform;

    /// <summary>Seconds since the opening animation started.</summary>
    internal float timer;

    internal bool startAnimOpen;

    /// <summary>The options panel's canvas group, on the options panel's own object.</summary>
    [EditorData]
    public CanvasGroup? canvasGroupPanel;

    internal SceneObject? previewSceneGo;

    private readonly List<ToggleSlider> sliders = new();

    /// <summary>Shows the settings interface (the result screens call it, finding it among inactive objects too).</summary>
    public void Display() => Object.SetActive(true);

    /// <summary>Hides the settings interface (the start tap calls it).</summary>
    public void Hide() => Object.SetActive(false);

    /// <summary>Creates the shop's preview scene 10 units in front of the fog backdrop, at the water's height.</summary>
    public void CreatePreviewScene()
    {
        var ocean = World.Find("Ocean")!.Transform.Position;
        var fog = World.Find("Fog")!.Transform.Position;
        var at = new Vector3(fog.X, ocean.Y, fog.Z - PreviewDistance);
        previewSceneGo = World.Copy(previewScene!, at, previewScene!.Transform.Rotation);
    }

    /// <summary>Destroys the preview scene made by the last <see cref="CreatePreviewScene"/>.</summary>
    public void DestroyPreviewScene() => World.Destroy(previewSceneGo);

    protected override void OnFirstFrame()
    {
        gearButton!.OnClick.AddListener(ShowOptions);
        shopButton!.OnClick.AddListener(DisplayShop);
        StartRoutine(WaitEndFrame());
    }

    protected override void OnFrame()
    {
        if (!startAnimOpen)
        {
            return;
        }

        float dt = Time.UnscaledDelta;
        timer += dt;
        canvasGroupPanel!.Alpha = canvasGroupPanel.Alpha + AlphaRate * timer;
        gearTransform!.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GearTurnSpeed * dt * MathF.PI / 180f);
        if (timer >= OpenDuration)
        {
            startAnimOpen = false;
            timer = 0f;
            gearButton!.Interactable = true;
        }
    }

    private void ShowOptions()
    {
        if (canvasGroupPanel!.IsActiveAndEnabled)
        {
            return;
        }

        canvasGroupPanel.Object.SetActive(true);
        startAnimOpen = true;
        gearButton!.Interactable = false;
        canvasGroupPanel.Interactable = true;
    }

    private void DisplayShop()
    {
        // A second shop over the first would make a second preview scene and lose track of the first one.
        if (World.FindFirst<ShopMainCanvas>().IsAlive())
        {
            return;
        }

        World.Copy(shopCanvas!);
    }

    private IEnumerator WaitEndFrame()
    {
        yield return WaitEndOfFrame.Instance;
        Object.GetComponentsInChildren(sliders, includeInactive: true);
        foreach (var slider in sliders)
        {
            slider.Initialize();
        }
    }
}
