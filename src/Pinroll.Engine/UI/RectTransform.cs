using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// The rectangle of an interface element, tied to its parent's rect. Units are canvas units, y up, origin at
/// the parent rect's lower-left corner for anchors. The rect is placed by its lower and upper anchors (normalised
/// points of the parent rect), its pivot (normalised point of its own rect, about which it turns and scales), the
/// anchored position (pivot relative to the anchor reference point) and the size delta (the size beyond the
/// anchor span). The object's transform carries the result: its local position is the pivot in the parent's
/// space, its rotation about the forward axis and its scale apply as usual, so moving the transform moves the
/// element (the anchored position follows at the next layout).
/// </summary>
public sealed class RectTransform : Component
{
    [EditorData]
    public Vector2 anchorMin = new(0.5f, 0.5f);

    [EditorData]
    public Vector2 anchorMax = new(0.5f, 0.5f);

    [EditorData]
    public Vector2 pivot = new(0.5f, 0.5f);

    [EditorData]
    public Vector2 anchoredPosition;

    [EditorData]
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 writtenPosition;
    private bool positionWritten;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            ApplyLayout();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMove();
            return anchoredPosition;
        }

        set
        {
            AdoptTransformMove();
            anchoredPosition = value;
            ApplyLayout();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The rect transform of the parent object, or null at the root of a tree.</summary>
    public RectTransform? ParentRect => Transform.Parent is { } parent ? On(parent.Object) : null;

    /// <summary>Width and height in canvas units: the anchor span of the parent's size plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? sizeDelta : SizeUnder(parent.Size);
        }
    }

    /// <summary>The rect in the element's own space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot * size, size);
        }
    }

    /// <summary>Lower-left corner of the rect minus the lower anchor point, in the parent's units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner of the rect minus the upper anchor point, in the parent's units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            AnchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Turn about the forward axis in degrees, counter-clockwise on screen.</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Scale about the pivot (the transform's local x and y scale).</summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }

        set => Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
    }

    /// <summary>The rect transform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => On(obj) ?? obj.AddComponent<RectTransform>();

    /// <summary>
    /// What <c>obj.GetComponent&lt;RectTransform&gt;()</c> gives, found by a loop that tests this sealed type directly:
    /// the interface's layout asks it of every element every frame, and the generic lookup's type tests were a third of
    /// the layout's time.
    /// </summary>
    internal static RectTransform? On(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && !rect.IsDestroyed)
            {
                return rect;
            }
        }

        return null;
    }

    /// <summary>Sets both anchors and the pivot at once, then the size and anchored position.</summary>
    public void SetLayout(Vector2 anchorLow, Vector2 anchorHigh, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchorLow;
        anchorMax = anchorHigh;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        positionWritten = false;
        ApplyLayout();
    }

    /// <summary>The four corners in world space (window pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.Min, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Max.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.Max, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.Max.X, r.Y, 0f), m);
    }

    /// <summary>
    /// The screen-space bounds of the rect in window pixels (origin bottom-left, y up) as of the last layout.
    /// World canvases need the camera handed to the interface system; without one the result is empty.
    /// </summary>
    public UiRect GetScreenRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        return UiSystem.ForRuntime(Runtime).TryGetScreenCorners(this, corners) ? UiRect.Bounds(corners) : default;
    }

    /// <summary>Moves the transform to the pivot position the layout asks for, keeping moves made through the transform.</summary>
    internal void ApplyLayout()
    {
        if (ParentRect is { } parent)
        {
            ApplyLayout(parent, parent.Size);
        }
    }

    /// <summary>
    /// <see cref="ApplyLayout()"/> under a parent whose size the caller knows: the interface's layout walks each tree
    /// from its root and carries the sizes down, where asking each element would measure every parent up to the root.
    /// </summary>
    internal void ApplyLayout(RectTransform parent, Vector2 parentSize)
    {
        if (Object.IsTemplate)
        {
            return;
        }

        AdoptTransformMove(parent, parentSize);
        var target = AnchorReference(parent, parentSize) + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target, local.Z);
        }

        writtenPosition = target;
        positionWritten = true;
    }

    /// <summary>A root canvas's size comes from the window, not from data.</summary>
    internal void SetDrivenRoot(Vector2 size)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        sizeDelta = size;
    }

    protected override void OnCreate() => ApplyLayout();

    /// <summary>The size of a rect under a parent rect of <paramref name="parentSize"/>: what <see cref="Size"/> gives there.</summary>
    internal Vector2 SizeUnder(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    private void AdoptTransformMove()
    {
        var parent = ParentRect;
        if (parent is not null)
        {
            AdoptTransformMove(parent, parent.Size);
        }
    }

    // Someone moved the transform since the layout last wrote it: the anchored position takes the move.
    private void AdoptTransformMove(RectTransform parent, Vector2 parentSize)
    {
        if (!positionWritten)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.X != writtenPosition.X || local.Y != writtenPosition.Y)
        {
            var xy = new Vector2(local.X, local.Y);
            anchoredPosition = xy - AnchorReference(parent, parentSize);
            writtenPosition = xy;
        }
    }

    // The anchor reference point in the parent's own space (origin at the parent's pivot).
    private Vector2 AnchorReference(RectTransform parent, Vector2 parentSize)
    {
        var parentMin = -parent.pivot * parentSize;
        return parentMin + (anchorMin + (anchorMax - anchorMin) * pivot) * parentSize;
    }
}
