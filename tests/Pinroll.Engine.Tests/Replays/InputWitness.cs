/*
 * Turns the input a running game reads into one line of text per frame, so that two runs can be
 * compared as lists of strings.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using GameInput = Pinroll.Engine.Input.Input;

namespace Pinroll.Engine.Tests.Replays;

/// <summary>Writes down, each frame, what the game reads of the pointer, a key, the pad, the touches and the screen.</summary>
public sealed class InputWitness : Component
{
    public List<string> Seen { get; } = new();

    /// <summary>
    /// Everything goes into one string, so a difference in any value makes the frame's entry
    /// differ. Touch 0 is read only when the count is above zero.
    /// </summary>
    protected override void OnFrame() => Seen.Add(string.Join(' ',
        $"held={GameInput.PointerHeld} pressed={GameInput.PointerPressed} released={GameInput.PointerReleased}",
        $"at={GameInput.PointerPosition} moved={GameInput.PointerDelta}",
        $"left={GameInput.IsKeyDown(Key.Left)}/{GameInput.IsKeyPressed(Key.Left)}/{GameInput.IsKeyReleased(Key.Left)}",
        $"pad={GameInput.GamepadConnected} stick={GameInput.LeftStick} a={GameInput.IsGamepadButtonPressed(GamepadButton.FaceDown)}",
        $"device={GameInput.ActiveDevice} touches={GameInput.TouchCount}{(GameInput.TouchCount > 0 ? "@" + GameInput.GetTouch(0).Position : "")}",
        $"screen={Screen.Width}x{Screen.Height} dt={Time.UnscaledDelta}"));
}
