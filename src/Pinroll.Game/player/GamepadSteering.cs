namespace Pinroll.Game.Player;

/// <summary>
/// The steering a gamepad gives: the d-pad steers fully to its side as a steering key does; the left stick steers in
/// proportion to how far it leans sideways, so half a lean steers as a pointer held at sixty degrees from the ball's
/// side would.
/// </summary>
internal static class GamepadSteering
{
    /// <summary>−1 (full left) to 1 (full right); 0 with nothing leaned or pressed, or both d-pad sides held.</summary>
    public static float Sideways()
    {
        int pad = 0;
        if (Input.IsGamepadButtonDown(GamepadButton.DPadLeft))
        {
            pad -= 1;
        }

        if (Input.IsGamepadButtonDown(GamepadButton.DPadRight))
        {
            pad += 1;
        }

        return pad != 0 ? pad : Math.Clamp(Input.LeftStick.X, -1f, 1f);
    }

    /// <summary>The unit vector a pointer held at the angle that steers <paramref name="sideways"/> would give.</summary>
    public static Vector3 AsPointerDirection(float sideways) =>
        new(sideways, MathF.Sqrt(MathF.Max(0f, 1f - sideways * sideways)), 0f);
}
