using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// The root of an interface tree. A screen canvas covers the window and is laid out in units of its
/// <see cref="CanvasScaler"/> (window pixels when it has none); a world canvas is a panel in the 3D world whose
/// transform places it and whose rect transform gives its size in canvas units. Elements below it are drawn in
/// hierarchy order, parents before children; canvases are drawn world first, then screens by
/// <see cref="sortingOrder"/> (ties by the order they were enabled).
/// </summary>
public sealed class Canvas : Component
{
    [EditorData]
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher orders draw on top of lower ones and take the pointer first.</summary>
    [EditorData]
    public int sortingOrder;

    /// <summary>World canvases only: turn the panel to face the camera when drawn, whatever its own rotation.</summary>
    [EditorData]
    public bool faceCamera;

    private UiSystem? system;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Window pixels per canvas unit (screen canvases; 1 for world canvases), as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Set when the canvas was enabled; orders canvases of equal sorting order.</summary>
    internal long EnableSerial { get; private set; }

    /// <summary>The rect transform on the canvas object, added when missing.</summary>
    public RectTransform RectTransform => RectTransform.Of(Object);

    /// <summary>True when no canvas sits above this one: it is a tree of its own, not part of another.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (On(t.Object) is { Enabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>What <c>obj.GetComponent&lt;Canvas&gt;()</c> gives, by a loop that tests this sealed type directly (asked every frame).</summary>
    internal static Canvas? On(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas && !canvas.IsDestroyed)
            {
                return canvas;
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        system = Runtime.GetSystem<UiSystem>();
        EnableSerial = system.NextCanvasSerial();
        system.AddCanvas(this);
        if (!IsWorldSpace)
        {
            FitScreen(new Vector2(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight));
        }
    }

    protected override void OnDisable() => system?.RemoveCanvas(this);

    /// <summary>
    /// Places a screen canvas over the window: its rect covers the screen in canvas units and its transform maps
    /// canvas units to window pixels (origin bottom-left, y up), so every element's world position is in pixels.
    /// </summary>
    internal void FitScreen(Vector2 screen)
    {
        var scaler = CanvasScaler.On(Object);
        float scale = scaler is { Enabled: true } ? scaler.GetScale(screen) : 1f;
        ScaleFactor = scale;
        var rect = RectTransform;
        rect.SetDrivenRoot(screen / scale);
        var pivot = rect.pivot;
        var position = new Vector3(screen * pivot, 0f);
        var t = Transform;
        if (t.Position != position)
        {
            t.Position = position;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }

        var localScale = new Vector3(scale, scale, 1f);
        if (t.LocalScale != localScale)
        {
            t.LocalScale = localScale;
        }
    }

    internal void MarkWorldScale() => ScaleFactor = 1f;
}
