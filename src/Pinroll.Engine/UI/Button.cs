using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.UI;

/// <summary>
/// A clickable element: tints its target graphic by state (normal, highlighted under the pointer, pressed,
/// disabled) and calls <see cref="onClick"/> when a press and release both land on it. A button that is not
/// interactable (by its own flag or a canvas group above) shows the disabled tint and takes no clicks, but still
/// catches the pointer so nothing below it is clicked.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [EditorData]
    public bool interactable = true;

    /// <summary>The graphic that shows the state tint; the graphic on the button's own object when none is set.</summary>
    [EditorData]
    public Graphic? targetGraphic;

    [EditorData]
    public ColorBlock colors = new();

    [EditorData]
    public EventList onClick = new();

    private bool hovered;
    private bool pressed;
    private ColorF fadeFrom = ColorF.White;
    private ColorF fadeTo = ColorF.White;
    private float fadeTime;
    private bool tintStarted;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public EventList OnClick => onClick;

    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : null;
        set => targetGraphic = value;
    }

    /// <summary>Its own flag, and no canvas group above turning interaction off.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public ButtonState State =>
        !IsInteractable ? ButtonState.Disabled
        : pressed && hovered ? ButtonState.Pressed
        : hovered ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>Clicks the button from code, as a pointer would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    protected override void OnCreate()
    {
        if (!targetGraphic.IsAlive())
        {
            targetGraphic = Object.GetComponent<Graphic>();
        }
    }

    protected override void OnEnable() => tintStarted = false;

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = ColorF.White;
        }
    }

    protected override void OnLateFrame()
    {
        var graphic = TargetGraphic;
        if (graphic is null)
        {
            return;
        }

        var target = StateColor(State) * colors.colorMultiplier;
        if (!tintStarted || colors.fadeDuration <= 0f)
        {
            tintStarted = true;
            fadeFrom = fadeTo = target;
            fadeTime = colors.fadeDuration;
        }
        else if (target != fadeTo)
        {
            fadeFrom = graphic.Tint;
            fadeTo = target;
            fadeTime = 0f;
        }
        else
        {
            fadeTime += Time.UnscaledDelta;
        }

        graphic.Tint = colors.fadeDuration <= 0f ? fadeTo : ColorF.Lerp(fadeFrom, fadeTo, fadeTime / colors.fadeDuration);
    }

    private ColorF StateColor(ButtonState state) => state switch
    {
        ButtonState.Disabled => colors.disabledColor,
        ButtonState.Pressed => colors.pressedColor,
        ButtonState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };
}
