using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>
/// What the interface knows about the pointer when it sends an event. One instance is reused for every event:
/// read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer, or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The click came from the keys or a gamepad pressing the focused element; the pointer is elsewhere.</summary>
    public bool FromNavigation { get; internal set; }
}
