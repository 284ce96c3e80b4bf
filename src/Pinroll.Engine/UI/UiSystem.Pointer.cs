using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>Pointer routing: hover enter and exit, press, release and click, once per frame before the per-frame callbacks.</summary>
public sealed partial class UiSystem
{
    private readonly PointerEventData eventData = new();
    private List<SceneObject> hovered = new();
    private List<SceneObject> nextHovered = new();
    private SceneObject? pressTarget;

    /// <summary>True when this frame's pointer position is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>The object of the topmost graphic under the pointer this frame, or null.</summary>
    public SceneObject? PointerHit => eventData.Hit;

    private void RoutePointer()
    {
        var input = Runtime.Input;
        var hit = Raycast(input.PointerPosition);
        IsPointerOverInterface = hit is not null;
        eventData.Position = input.PointerPosition;
        eventData.Hit = hit?.Object;
        UpdateHover(hit?.Object);
        if (input.PointerPressed)
        {
            Press(hit?.Object);
        }

        if (input.PointerReleased)
        {
            Release(hit?.Object);
        }
    }

    // Exit goes to what is no longer under the pointer, enter to what newly is, from the hit upwards;
    // ancestors shared by the old and the new target stay hovered and hear nothing.
    private void UpdateHover(SceneObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.Object);
        }

        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                Send<IPointerExitHandler>(hovered[i], PointerEventKind.Exit);
            }
        }

        for (int i = 0; i < nextHovered.Count; i++)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                Send<IPointerEnterHandler>(nextHovered[i], PointerEventKind.Enter);
            }
        }

        (hovered, nextHovered) = (nextHovered, hovered);
    }

    private void Press(SceneObject? hit)
    {
        eventData.PressPosition = eventData.Position;
        // The first press handler going up takes the press; without one, the nearest click handler is the target.
        pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        eventData.PressTarget = pressTarget;
        if (pressTarget is not null)
        {
            Send<IPointerDownHandler>(pressTarget, PointerEventKind.Down);
        }
    }

    private void Release(SceneObject? hit)
    {
        var target = pressTarget;
        pressTarget = null;
        if (!target.IsAlive())
        {
            eventData.PressTarget = null;
            return;
        }

        Send<IPointerUpHandler>(target, PointerEventKind.Up);
        if (FindHandler<IPointerClickHandler>(hit) == target)
        {
            Send<IPointerClickHandler>(target, PointerEventKind.Click);
        }

        eventData.PressTarget = null;
    }

    internal static SceneObject? FindHandler<T>(SceneObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.Object))
            {
                return t.Object;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Send<T>(SceneObject obj, PointerEventKind kind)
        where T : class
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T || !c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case PointerEventKind.Enter:
                    ((IPointerEnterHandler)c).OnPointerEnter(eventData);
                    break;
                case PointerEventKind.Exit:
                    ((IPointerExitHandler)c).OnPointerExit(eventData);
                    break;
                case PointerEventKind.Down:
                    ((IPointerDownHandler)c).OnPointerDown(eventData);
                    break;
                case PointerEventKind.Up:
                    ((IPointerUpHandler)c).OnPointerUp(eventData);
                    break;
                case PointerEventKind.Click:
                    ((IPointerClickHandler)c).OnPointerClick(eventData);
                    break;
            }
        }
    }

    /// <summary>A click sent by the keys or the gamepad to an element, as if the pointer had clicked its centre.</summary>
    internal void ClickFromNavigation(SceneObject target, System.Numerics.Vector2 centre)
    {
        var position = eventData.Position;
        var hit = eventData.Hit;
        eventData.Position = centre;
        eventData.Hit = target;
        eventData.FromNavigation = true;
        Send<IPointerClickHandler>(target, PointerEventKind.Click);
        eventData.FromNavigation = false;
        eventData.Position = position;
        eventData.Hit = hit;
    }

    private void ClearPointerState()
    {
        hovered.Clear();
        nextHovered.Clear();
        pressTarget = null;
        eventData.Hit = null;
        eventData.PressTarget = null;
        IsPointerOverInterface = false;
    }
}
