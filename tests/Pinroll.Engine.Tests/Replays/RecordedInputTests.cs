using System.Reflection;
using Pinroll.Engine.Input;

namespace Pinroll.Engine.Tests.Replays;

/// <summary>
/// A replay feeds the game exactly what <see cref="InputState.WriteFrame"/> wrote. Something new the game can read
/// of the input, left out of the recorded frame, would make every replay that uses it part from its recording:
/// each thing the input state tells is named here with the part of the frame that carries it.
/// </summary>
public sealed class RecordedInputTests
{
    private static readonly string[] Recorded =
    [
        "PointerHeld", "PointerPressed", "PointerReleased", "PointerPosition", "PointerDelta", "ScrollDelta", "TouchCount",
        "GamepadConnected", "LeftStick", "ActiveDevice", "ScreenWidth", "ScreenHeight",
        "GetTouch", "IsKeyDown", "IsKeyPressed", "IsKeyReleased", "IsGamepadButtonDown", "IsGamepadButtonPressed", "IsGamepadButtonReleased",
    ];

    [Fact]
    public void Everything_the_game_can_read_of_the_input_is_in_the_recorded_frame()
    {
        var told = typeof(InputState).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m is PropertyInfo || (m is MethodInfo method && !method.IsSpecialName && method.ReturnType != typeof(void)))
            .Select(m => m.Name)
            .Distinct()
            .Order();

        Assert.Equal(Recorded.Order(), told);
    }
}
