using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Draws an outline around the mesh renderer on the same object. <see cref="Width"/> is in pixels of a
/// 1920-pixel-tall screen and scales with the window's height.
/// </summary>
public sealed class Outline : Component
{
    public const float ReferenceHeight = 1920f;

    [EditorData] OutlineMode mode = OutlineMode.VisibleOnly;
    [EditorData] ColorF color = ColorF.White;
    [EditorData] float width = 4f;
    MeshRenderer? target;

    public OutlineMode Mode
    {
        get => mode;
        set => mode = value;
    }

    public ColorF Color
    {
        get => color;
        set => color = value;
    }

    public float Width
    {
        get => width;
        set => width = MathF.Max(0f, value);
    }

    protected override void OnEnable()
    {
        target = GetComponent<MeshRenderer>();
        if (target is not null)
            target.Outline = this;
    }

    protected override void OnDisable()
    {
        if (target is not null && ReferenceEquals(target.Outline, this))
            target.Outline = null;
    }
}
