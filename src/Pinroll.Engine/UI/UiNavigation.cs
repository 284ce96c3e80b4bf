using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;

namespace Pinroll.Engine.UI;

/// <summary>
/// Every screen from the keyboard or a gamepad, over the elements the screens already have: the focus can rest on
/// any element the pointer could click at its centre (so a dialog or a pause in front leaves only its own elements),
/// the arrows, the d-pad and the left stick move it to the nearest element that way, Tab and Shift+Tab step through
/// the elements in reading order, Enter, Space and the gamepad's bottom face button click the focused element, and
/// Escape or the gamepad's right face button press the <see cref="BackButton"/> in front. The focus shows (a ring the
/// drawing backend draws) from the first key or gamepad press until the pointer is used again; a screen that appears
/// takes the focus to its <see cref="DefaultFocus"/>, and closing it brings the focus back to where it was. With the
/// pointer in use and no key pressed nothing is looked at, so mouse play and scripted runs go on untouched. Steady
/// frames allocate nothing.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Window pixels within which two elements count as one row for reading order.</summary>
    private const float RowTolerance = 12f;

    /// <summary>How far the stick must lean to move the focus once, and how far back it must come before the next.</summary>
    private const float StickPress = 0.5f;
    private const float StickRest = 0.3f;

    /// <summary>Screens open over screens a few deep at most (the shop over the options over the start screen).</summary>
    private const int MaxRemembered = 8;

    /// <summary>Sideways distance counts this much more than distance ahead when choosing the next element.</summary>
    private const float AcrossWeight = 2f;

    /// <summary>An element counts as lying in a direction while it is no farther beside than ahead (45 degrees either side).</summary>
    private const float ConeSpread = 1f;

    private readonly UiSystem ui;
    private readonly List<SceneObject> targets = new();
    private readonly List<Vector2> centres = new();
    private readonly List<SceneObject> cameFrom = new(MaxRemembered);
    private SceneObject? focused;
    private SceneObject? lastDefault;
    private NavigationCommand stickHeld;
    private bool shown;
    private bool capturing;

    internal UiNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The focused element while the focus shows, or null.</summary>
    public SceneObject? Focused => shown && focused.IsAlive() ? focused : null;

    /// <summary>Escape or the back button pressed a <see cref="BackButton"/> this frame: nothing else should act on it.</summary>
    public bool BackTakenThisFrame { get; private set; }

    /// <summary>A key capture was running as this frame began: its keys belong to the capture, not to the screens.</summary>
    public bool KeysCapturedThisFrame { get; private set; }

    /// <summary>The elements the focus can rest on this frame, back to front (as of the last look).</summary>
    public IReadOnlyList<SceneObject> Targets => targets;

    /// <summary>
    /// Stops moving the focus and pressing anything, so that the next key pressed can be read as a choice (a key
    /// binding); <see cref="EndKeyCapture"/> gives the keys back. The frame the capture ends in still counts as captured.
    /// </summary>
    public void BeginKeyCapture() => capturing = true;

    public void EndKeyCapture() => capturing = false;

    public bool IsCapturingKeys => capturing;

    /// <summary>The window rectangle the focus ring goes around (pixels, origin bottom-left), or false while it does not show.</summary>
    public bool TryGetFocusBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var target = Focused;
        if (target is null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var rect = target.GetComponent<FocusFrame>() is { frame: { } frame } && frame.IsAlive() ? frame : target.GetComponent<RectTransform>();
        return rect is not null && TryGetBounds(rect, out min, out max);
    }

    /// <summary>Reads this frame's keys and buttons and acts on them; the interface runs it after routing the pointer.</summary>
    internal void Step(InputState input)
    {
        BackTakenThisFrame = false;
        KeysCapturedThisFrame = capturing;
        if (input.PointerPressed || input.ActiveDevice == InputDevice.Pointer)
        {
            shown = false;
        }

        var command = ReadCommand(input);
        if (capturing || (command == NavigationCommand.None && !shown))
        {
            return;
        }

        GatherTargets();
        if (targets.Count == 0)
        {
            // Nothing on screen takes a press (the track in play): the next screen starts afresh.
            focused = null;
            lastDefault = null;
            cameFrom.Clear();
            return;
        }

        var start = DefaultTarget();
        bool newScreen = start != lastDefault && start.GetComponent<DefaultFocus>() is { Enabled: true };
        if (focused is null)
        {
            focused = start;
        }
        else if (IndexOf(focused) >= 0)
        {
            if (newScreen && IndexOf(start) > IndexOf(focused))
            {
                // A screen opened in front, beside the focused element (a panel that leaves the corner buttons free);
                // one behind it that shows again as a panel closes leaves the focus where it is.
                Remember(focused);
                focused = start;
            }
        }
        else if (focused.IsAlive() && focused!.ActiveInHierarchy && IsInteractable(focused))
        {
            // A screen opened over the focused element: it comes back when the screen closes.
            Remember(focused);
            focused = start;
        }
        else
        {
            // The focused element's screen closed (or no longer takes input): back to where the focus was before it.
            var earlier = Recall();
            if (earlier is null && focused.IsAlive() && focused!.ActiveInHierarchy)
            {
                Remember(focused);
            }

            focused = earlier ?? start;
        }

        lastDefault = start;
        Act(command);
    }

    private void Act(NavigationCommand command)
    {
        switch (command)
        {
            case NavigationCommand.Press:
                shown = true;
                ui.ClickFromNavigation(focused!, centres[IndexOf(focused)]);
                break;
            case NavigationCommand.Back:
                shown = true;
                var back = FrontBackButton();
                if (back >= 0)
                {
                    BackTakenThisFrame = true;
                    ui.ClickFromNavigation(targets[back], centres[back]);
                }

                break;
            case NavigationCommand.None:
                break;
            default:
                // The first move only shows where the focus is; later ones move it.
                if (shown)
                {
                    focused = targets[Neighbour(IndexOf(focused), command)];
                }

                shown = true;
                break;
        }
    }

    private NavigationCommand ReadCommand(InputState input)
    {
        var stick = StickCommand(input.LeftStick);
        if (input.IsKeyPressed(Key.Tab))
        {
            return input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? NavigationCommand.Previous : NavigationCommand.Next;
        }

        if (input.IsKeyPressed(Key.Up) || input.IsGamepadButtonPressed(GamepadButton.DPadUp))
        {
            return NavigationCommand.Up;
        }

        if (input.IsKeyPressed(Key.Down) || input.IsGamepadButtonPressed(GamepadButton.DPadDown))
        {
            return NavigationCommand.Down;
        }

        if (input.IsKeyPressed(Key.Left) || input.IsGamepadButtonPressed(GamepadButton.DPadLeft))
        {
            return NavigationCommand.Left;
        }

        if (input.IsKeyPressed(Key.Right) || input.IsGamepadButtonPressed(GamepadButton.DPadRight))
        {
            return NavigationCommand.Right;
        }

        if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsGamepadButtonPressed(GamepadButton.FaceDown))
        {
            return NavigationCommand.Press;
        }

        if (input.IsKeyPressed(Key.Escape) || input.IsGamepadButtonPressed(GamepadButton.FaceRight))
        {
            return NavigationCommand.Back;
        }

        return stick;
    }

    /// <summary>A lean of the stick moves the focus once; it must come back towards the middle before it moves it again.</summary>
    private NavigationCommand StickCommand(Vector2 stick)
    {
        if (MathF.Abs(stick.X) < StickRest && MathF.Abs(stick.Y) < StickRest)
        {
            stickHeld = NavigationCommand.None;
            return NavigationCommand.None;
        }

        var lean = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X >= StickPress ? NavigationCommand.Right : stick.X <= -StickPress ? NavigationCommand.Left : NavigationCommand.None)
            : (stick.Y >= StickPress ? NavigationCommand.Up : stick.Y <= -StickPress ? NavigationCommand.Down : NavigationCommand.None);
        if (lean == NavigationCommand.None || lean == stickHeld)
        {
            return NavigationCommand.None;
        }

        stickHeld = lean;
        return lean;
    }

    // Back to front, every element with a click handler whose centre the pointer would click.
    private void GatherTargets()
    {
        targets.Clear();
        centres.Clear();
        var items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (item.Canvas.IsWorldSpace || !item.BlocksRaycasts || !g.raycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }

            var handler = UiSystem.FindHandler<IPointerClickHandler>(g.Object);
            if (handler is null || targets.Contains(handler) || !IsInteractable(handler)
                || handler.GetComponent<RectTransform>() is not { } rect || !TryGetBounds(rect, out var min, out var max))
            {
                continue;
            }

            var centre = (min + max) * 0.5f;
            if (UiSystem.FindHandler<IPointerClickHandler>(ui.Raycast(centre)?.Object) != handler)
            {
                continue;
            }

            targets.Add(handler);
            centres.Add(centre);
        }
    }

    /// <summary>Keeps where the focus was when a screen opened over it, so that closing the screen brings it back there.</summary>
    private void Remember(SceneObject? target)
    {
        if (!target.IsAlive())
        {
            return;
        }

        if (cameFrom.Count == MaxRemembered)
        {
            cameFrom.RemoveAt(0);
        }

        cameFrom.Add(target!);
    }

    /// <summary>The latest remembered element the focus can rest on now; the ones above it (closed screens) are let go.</summary>
    private SceneObject? Recall()
    {
        for (int i = cameFrom.Count - 1; i >= 0; i--)
        {
            var target = cameFrom[i];
            cameFrom.RemoveAt(i);
            if (IndexOf(target) >= 0)
            {
                return target;
            }
        }

        return null;
    }

    private static bool IsInteractable(SceneObject handler) =>
        handler.GetComponent<Button>() is { } button ? button.IsInteractable : CanvasGroup.AllowsInteraction(handler.Transform);

    private bool TryGetBounds(RectTransform rect, out Vector2 min, out Vector2 max)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        min = max = default;
        if (!ui.TryGetScreenCorners(rect, corners))
        {
            return false;
        }

        min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return max.X > min.X && max.Y > min.Y;
    }

    private int IndexOf(SceneObject? target) => target is null ? -1 : targets.IndexOf(target);

    /// <summary>The marked start of the screen in front, else the first element in reading order.</summary>
    private SceneObject DefaultTarget()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].GetComponent<DefaultFocus>() is { Enabled: true })
            {
                return targets[i];
            }
        }

        int first = 0;
        for (int i = 1; i < targets.Count; i++)
        {
            if (ReadsBefore(i, first))
            {
                first = i;
            }
        }

        return targets[first];
    }

    private int FrontBackButton()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].GetComponent<BackButton>() is { Enabled: true })
            {
                return i;
            }
        }

        return -1;
    }

    private int Neighbour(int from, NavigationCommand command) => command switch
    {
        NavigationCommand.Next => Step(from, forward: true),
        NavigationCommand.Previous => Step(from, forward: false),
        NavigationCommand.Up => Nearest(from, Vector2.UnitY),
        NavigationCommand.Down => Nearest(from, -Vector2.UnitY),
        NavigationCommand.Left => Nearest(from, -Vector2.UnitX),
        _ => Nearest(from, Vector2.UnitX),
    };

    /// <summary>The element closest ahead in <paramref name="direction"/>, favouring ones in line; the same one when none lies that way.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        int best = from;
        float bestScore = float.MaxValue;
        var origin = centres[from];
        for (int i = 0; i < targets.Count; i++)
        {
            var offset = centres[i] - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (i == from || ahead < 1f)
            {
                continue;
            }

            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (across > ahead * ConeSpread)
            {
                continue; // more beside than ahead: Right from the last of a row is not a move up to the corner
            }

            float score = ahead + AcrossWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The next (or previous) element in reading order, wrapping round at the ends.</summary>
    private int Step(int from, bool forward)
    {
        int best = -1, wrap = from;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            bool after = forward ? ReadsBefore(from, i) : ReadsBefore(i, from);
            if (after && (best < 0 || (forward ? ReadsBefore(i, best) : ReadsBefore(best, i))))
            {
                best = i;
            }

            if (forward ? ReadsBefore(i, wrap) : ReadsBefore(wrap, i))
            {
                wrap = i;
            }
        }

        return best >= 0 ? best : wrap;
    }

    /// <summary>Top row first (y grows upwards), left to right within a row.</summary>
    private bool ReadsBefore(int a, int b)
    {
        var pa = centres[a];
        var pb = centres[b];
        return MathF.Abs(pa.Y - pb.Y) > RowTolerance ? pa.Y > pb.Y : pa.X < pb.X;
    }
}
