using System.Numerics;
using Pinroll.Engine.Input;
using static Raylib_cs.Raylib;
using PadButton = Pinroll.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Pinroll.Engine.Raylib.Input;

/// <summary>
/// Copies the first connected gamepad's left stick and buttons into the engine's input state once a frame. A pad
/// whose layout the system does not know reports no buttons and a stick at rest, so the game stays with the mouse and
/// the keys; a pad pulled out shows as no pad, which lets go of whatever it held.
/// </summary>
internal sealed class RaylibGamepad
{
    /// <summary>The pads looked at, in order: the first one plugged in is the one the game reads.</summary>
    private const int MaxPads = 4;

    private static readonly (PadButton Button, RaylibButton Raylib)[] ButtonMap =
    [
        (PadButton.FaceDown, RaylibButton.RightFaceDown),
        (PadButton.FaceRight, RaylibButton.RightFaceRight),
        (PadButton.FaceLeft, RaylibButton.RightFaceLeft),
        (PadButton.FaceUp, RaylibButton.RightFaceUp),
        (PadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (PadButton.DPadRight, RaylibButton.LeftFaceRight),
        (PadButton.DPadUp, RaylibButton.LeftFaceUp),
        (PadButton.DPadDown, RaylibButton.LeftFaceDown),
        (PadButton.Start, RaylibButton.MiddleRight),
    ];

    public void Feed(InputState input)
    {
        int pad = FirstConnected();
        if (pad < 0)
        {
            input.SetGamepad(false, Vector2.Zero);
            return;
        }

        // The system's stick y grows downward; the engine's grows upward like its screen.
        var stick = new Vector2(GetGamepadAxisMovement(pad, RaylibAxis.LeftX), -GetGamepadAxisMovement(pad, RaylibAxis.LeftY));
        input.SetGamepad(true, float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? stick : Vector2.Zero);
        foreach (var (button, raylib) in ButtonMap)
        {
            input.SetGamepadButton(button, IsGamepadButtonDown(pad, raylib));
        }
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}
