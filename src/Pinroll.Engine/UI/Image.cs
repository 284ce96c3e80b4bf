using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.UI;

/// <summary>
/// A picture in a canvas: a sprite (or a plain rectangle of colour without one) stretched over the rect, whole or
/// filled to <see cref="fillAmount"/> by one of the <see cref="FillMethod"/>s.
/// </summary>
public sealed class Image : Graphic
{
    [EditorData]
    public Sprite? sprite;

    [EditorData]
    public ImageType type = ImageType.Simple;

    [EditorData]
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Which side or corner the fill grows from (see <see cref="FillMethod"/>).</summary>
    [EditorData]
    public int fillOrigin;

    /// <summary>0..1, used when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    [EditorData]
    public float fillAmount = 1f;

    /// <summary>Radial fills: sweep clockwise on screen from the origin (counter-clockwise when clear).</summary>
    [EditorData]
    public bool fillClockwise = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>Clamped to 0..1 when written.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Replaces <paramref name="triangles"/> with the triangles to draw, three vertices each, in the element's own space.</summary>
    public void BuildGeometry(List<UiVertex> triangles) =>
        ImageGeometry.Build(RectTransform.Rect, type == ImageType.Filled, fillMethod, fillOrigin, fillAmount, fillClockwise, triangles);
}
