using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.UI;

/// <summary>
/// Something drawn in a canvas (an image or a text), with a colour and a flag saying whether the pointer can
/// hit it. Drawn colour = <see cref="color"/> × the tint a button gives it × the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Component
{
    [EditorData]
    public ColorF color = ColorF.White;

    /// <summary>When set, the pointer hits this graphic and stops at it; when clear, it passes through.</summary>
    [EditorData]
    public bool raycastTarget = true;

    private RectTransform? rectTransform;

    public virtual ColorF Color
    {
        get => color;
        set => color = value;
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>A colour multiplier set by transitions (a button's state tint); white when none.</summary>
    public ColorF Tint { get; set; } = ColorF.White;

    /// <summary>The product of the canvas groups' alphas above, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw with: own colour × tint, alpha also × the groups' alpha.</summary>
    public ColorF DrawColor
    {
        get
        {
            var c = color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    public RectTransform RectTransform => rectTransform.IsAlive() ? rectTransform : rectTransform = RectTransform.Of(Object);

    /// <summary>True when a point in the element's own space lies on the graphic (its rect, by default).</summary>
    public virtual bool ContainsLocalPoint(System.Numerics.Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void OnCreate() => rectTransform = RectTransform.Of(Object);
}
