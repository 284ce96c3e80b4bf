using System.Numerics;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.UI;

/// <summary>
/// The interface of a running game: keeps the canvases, lays their trees out (rect transforms, screen fit,
/// canvas group alpha), lists the graphics in drawing order and routes the pointer to them. Layout and routing
/// run before the per-frame callbacks; a drawing backend calls <see cref="UpdateLayout"/> again before it draws,
/// so changes made during the frame show in the same frame. Steady frames allocate nothing.
/// </summary>
public sealed partial class UiSystem : RuntimeSystem
{
    protected internal override SystemOrder Order => SystemOrder.Interface;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> drawList = new();
    private long canvasSerial;
    private bool hasWorldCamera;
    private Matrix4x4 worldViewProjection;
    private Quaternion cameraRotation = Quaternion.Identity;

    public UiSystem() => Navigation = new UiNavigation(this);

    /// <summary>The keyboard and gamepad focus over the screens' elements.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The font texts are laid out with; the drawing backend replaces the headless stand-in with its real font.</summary>
    public IFontMetrics FontMetrics { get; set; } = FixedFontMetrics.Instance;

    /// <summary>The graphics as of the last layout, in drawing order (world canvases first, then screens by sorting order).</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(drawList);

    /// <summary>Root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public Vector2 ScreenSize => new(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    public static UiSystem ForRuntime(Runtime runtime) => runtime.GetSystem<UiSystem>();

    /// <summary>
    /// The camera that world canvases are seen through this frame (set by the drawing host), used to place them on
    /// screen and to find what the pointer is over. Without it world canvases take no pointer and have no screen rect.
    /// </summary>
    public void SetWorldCamera(Matrix4x4 viewProjection, Quaternion rotation)
    {
        worldViewProjection = viewProjection;
        cameraRotation = rotation;
        hasWorldCamera = true;
    }

    public void ClearWorldCamera() => hasWorldCamera = false;

    /// <summary>Fits screen canvases to the window, lays every tree out and rebuilds the drawing order.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        drawList.Clear();
        var screen = ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // A world canvas is seen only through the camera the drawing host sets: without one (headless, or no
            // camera in the scene) it is neither drawn nor hit, so its tree is not laid out. Its elements keep their
            // positions: what sets an anchor, a pivot or an anchored position lays that element out at once.
            if (canvas.IsWorldSpace && !hasWorldCamera)
            {
                continue;
            }

            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            if (canvas.IsWorldSpace)
            {
                canvas.MarkWorldScale();
            }
            else
            {
                canvas.FitScreen(screen);
            }

            Walk(canvas.Transform, canvas, 1f, true, null, default);
        }
    }

    /// <summary>
    /// The element-to-world matrix used for drawing and hit tests: the element's own transform, except that a
    /// world canvas that faces the camera is turned to the camera's rotation about its own position.
    /// </summary>
    public Matrix4x4 GetDrawMatrix(RectTransform rect, Canvas canvas)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        if (!canvas.IsWorldSpace || !canvas.faceCamera || !hasWorldCamera)
        {
            return m;
        }

        var ct = canvas.Transform;
        return m * ct.WorldToLocalMatrix * Matrix4x4.CreateScale(ct.LossyScale) * Matrix4x4.CreateFromQuaternion(cameraRotation)
            * Matrix4x4.CreateTranslation(ct.Position);
    }

    /// <summary>Where an element-space point shows in the window (pixels, origin bottom-left); false when it cannot be placed.</summary>
    public bool TryToScreen(Canvas canvas, in Matrix4x4 drawMatrix, Vector2 local, out Vector2 screen)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), drawMatrix);
        if (!canvas.IsWorldSpace)
        {
            screen = new Vector2(world.X, world.Y);
            return true;
        }

        if (!hasWorldCamera)
        {
            screen = default;
            return false;
        }

        var s = Projection.WorldToScreen(world, worldViewProjection, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        screen = new Vector2(s.X, s.Y);
        return s.Z > 0f;
    }

    /// <summary>The rect's four corners in the window: bottom-left, top-left, top-right, bottom-right.</summary>
    public bool TryGetScreenCorners(RectTransform rect, Span<Vector2> corners)
    {
        var canvas = FindRootCanvas(rect.Transform);
        if (canvas is null)
        {
            return false;
        }

        var m = GetDrawMatrix(rect, canvas);
        var r = rect.Rect;
        return TryToScreen(canvas, m, r.Min, out corners[0]) & TryToScreen(canvas, m, new Vector2(r.X, r.Max.Y), out corners[1])
            & TryToScreen(canvas, m, r.Max, out corners[2]) & TryToScreen(canvas, m, new Vector2(r.Max.X, r.Y), out corners[3]);
    }

    /// <summary>The element-space point under a window point, or false when the element's plane is not hit.</summary>
    public bool TryScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var canvas = FindRootCanvas(rect.Transform);
        if (canvas is null)
        {
            local = default;
            return false;
        }

        return TryScreenToLocal(rect, canvas, screen, out local);
    }

    /// <summary>The topmost graphic under a window point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.raycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (TryScreenToLocal(g.RectTransform, item.Canvas, screen, out var local) && g.ContainsLocalPoint(local))
            {
                return g;
            }
        }

        return null;
    }

    internal static Canvas? FindRootCanvas(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (Canvas.On(t.Object) is { Enabled: true } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    internal long NextCanvasSerial() => ++canvasSerial;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    protected internal override void BeforeFrameCallbacks()
    {
        UpdateLayout();
        RoutePointer();
        Navigation.Step(Runtime.Input);
    }

    protected internal override void Shutdown()
    {
        canvases.Clear();
        drawList.Clear();
        ClearPointerState();
    }

    private bool TryScreenToLocal(RectTransform rect, Canvas canvas, Vector2 screen, out Vector2 local)
    {
        local = default;
        Vector3 origin, direction;
        if (canvas.IsWorldSpace)
        {
            if (!hasWorldCamera)
            {
                return false;
            }

            (origin, direction) = Projection.ScreenPointToRay(screen, worldViewProjection, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        }
        else
        {
            // Screen canvases are in window pixels: look straight along +Z through the point.
            origin = new Vector3(screen, -1e5f);
            direction = Vector3.UnitZ;
        }

        var m = GetDrawMatrix(rect, canvas);
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return false;
        }

        var planePoint = m.Translation;
        var normal = new Vector3(m.M31, m.M32, m.M33);
        float denominator = Vector3.Dot(normal, direction);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return false;
        }

        float t = Vector3.Dot(planePoint - origin, normal) / denominator;
        if (t < 0f)
        {
            return false;
        }

        var hit = Vector3.Transform(origin + direction * t, inverse);
        local = new Vector2(hit.X, hit.Y);
        return true;
    }

    // The parent's rect and size come down with the walk (none at the canvas): each element is laid out and measured
    // once, not measured again up to the root by every element below it.
    private void Walk(Transform transform, Canvas canvas, float alpha, bool blocks, RectTransform? parentRect, Vector2 parentSize)
    {
        var obj = transform.Object;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // One pass over the components finds the element's rectangle, its groups and its graphic: this walk reaches
        // every interface object every frame, and the rectangle is looked for first as most components are one.
        RectTransform? rect = null;
        Graphic? graphic = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    if (rect is null && !r.IsDestroyed) rect = r;
                    break;
                case CanvasGroup { Enabled: true, IsDestroyed: false } group:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case Graphic g when graphic is null && g.Enabled && !g.IsDestroyed:
                    graphic = g;
                    break;
            }
        }

        if (rect is null)
        {
            return; // not an interface element: nothing of it or below it is drawn
        }

        Vector2 size;
        if (parentRect is null)
        {
            size = rect.Size;
        }
        else
        {
            rect.ApplyLayout(parentRect, parentSize);
            size = rect.SizeUnder(parentSize);
        }

        if (graphic is not null)
        {
            graphic.GroupAlpha = alpha;
            drawList.Add(new UiDrawItem(graphic, canvas, blocks));
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i), canvas, alpha, blocks, rect, size);
        }
    }

    // World canvases first (they sit in the scene, under the screens), then by sorting order, then by enabling order.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int byMode = (a.IsWorldSpace ? 0 : 1).CompareTo(b.IsWorldSpace ? 0 : 1);
        if (byMode != 0)
        {
            return byMode;
        }

        int byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : a.EnableSerial.CompareTo(b.EnableSerial);
    }
}
