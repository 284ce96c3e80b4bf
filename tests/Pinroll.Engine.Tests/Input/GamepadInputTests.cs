using System.Numerics;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Tests.Core;

namespace Pinroll.Engine.Tests.Input;

/// <summary>The gamepad in the engine's input state: the stick's dead zone, which device steers, and a pad pulled out.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class GamepadInputTests
{
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)] // drift of a worn stick
    [InlineData(0.2f, 0f, 0f, 0f)] // the zone's edge itself is rest
    [InlineData(0.6f, 0f, 0.5f, 0f)] // halfway from the edge to full lean
    [InlineData(-0.6f, 0f, -0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.9f, 0.9f, 0.70710677f, 0.70710677f)] // a square stick's corner: no more than full lean
    [InlineData(0.1f, 0.1f, 0f, 0f)] // within the zone on both axes together
    public void The_stick_rests_within_the_dead_zone_and_scales_from_its_edge(float x, float y, float expectedX, float expectedY)
    {
        var state = new InputState();
        state.SetGamepad(true, new Vector2(x, y));
        Assert.Equal(expectedX, state.LeftStick.X, 4);
        Assert.Equal(expectedY, state.LeftStick.Y, 4);
    }

    /// <summary>
    /// Each frame is one action; the device the player used last is the one shown. "stick" leans the stick past its
    /// dead zone (held from then on), "drift" leans it within the zone, "A" taps the bottom face button, "key" taps a
    /// key, "hover" moves the mouse without its button, "click" presses and holds the mouse button, "drag" moves it held.
    /// </summary>
    [Theory]
    [InlineData("stick", "Gamepad")]
    [InlineData("drift", "Pointer")]
    [InlineData("stick key", "Keyboard")]
    [InlineData("stick key stick", "Keyboard")] // a stick still leaned is not a new use of the pad
    [InlineData("stick key A", "Gamepad")]
    [InlineData("stick hover", "Gamepad")] // a mouse nudged on the desk takes nothing back
    [InlineData("click stick", "Gamepad")] // the mouse button still held takes nothing back either
    [InlineData("click stick drag", "Pointer")]
    [InlineData("A click", "Pointer")]
    public void The_device_used_last_is_the_active_one(string actions, string expected)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var mouse = new Vector2(100f, 100f);
        host.MovePointer(mouse);
        host.Step();
        input.SetGamepad(true, Vector2.Zero);
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "stick": input.SetGamepad(true, new Vector2(0.8f, 0f)); break;
                case "drift": input.SetGamepad(true, new Vector2(0.1f, 0.05f)); break;
                case "A": input.SetGamepadButton(GamepadButton.FaceDown, true); break;
                case "key": input.SetKey(Key.Right, true); break;
                case "hover": host.MovePointer(mouse += new Vector2(5f, 0f)); break;
                case "click": host.PressPointer(mouse); break;
                case "drag": host.MovePointer(mouse += new Vector2(5f, 0f)); break;
            }

            host.Step();
            input.SetGamepadButton(GamepadButton.FaceDown, false);
            input.SetKey(Key.Right, false);
        }

        Assert.Equal(Enum.Parse<InputDevice>(expected), input.ActiveDevice);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_its_buttons_and_stick_and_presses_nothing_until_back()
    {
        var state = new InputState();
        state.SetGamepad(true, new Vector2(1f, 0f));
        state.SetGamepadButton(GamepadButton.FaceDown, true);

        state.SetGamepad(false, new Vector2(1f, 0f));

        Assert.Equal((false, true, false), (state.IsGamepadButtonDown(GamepadButton.FaceDown),
            state.IsGamepadButtonReleased(GamepadButton.FaceDown), state.GamepadConnected));
        Assert.Equal(Vector2.Zero, state.LeftStick);
        state.SetGamepadButton(GamepadButton.Start, true);
        Assert.False(state.IsGamepadButtonDown(GamepadButton.Start), "a press from no pad");

        state.SetGamepad(true, Vector2.Zero);
        state.SetGamepadButton(GamepadButton.Start, true);
        Assert.True(state.IsGamepadButtonPressed(GamepadButton.Start));
    }
}
