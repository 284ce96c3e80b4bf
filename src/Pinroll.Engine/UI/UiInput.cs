using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.UI;

/// <summary>Questions game code asks the interface about the pointer, to tell world input from interface input.</summary>
public static class UiInput
{
    /// <summary>True when, this frame, the pointer is over a graphic the pointer can hit (an interface element).</summary>
    public static bool IsPointerOverInterface => UiSystem.ForRuntime(Runtime.Current).IsPointerOverInterface;

    /// <summary>True when a window point (pixels, origin bottom-left) is over an interface element, such as a finger's position.</summary>
    public static bool IsOverInterface(Vector2 screenPoint) => UiSystem.ForRuntime(Runtime.Current).Raycast(screenPoint) is not null;
}
