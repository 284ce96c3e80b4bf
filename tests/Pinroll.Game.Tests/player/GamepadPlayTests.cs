/*
 * Writes stick and button states straight into the scene's input, steps the host and reads the
 * ball's Direction and its body's velocity. Input set before a step takes effect in that step and
 * stays held until it is changed, so a test releases or replaces it explicitly. Steering tests
 * share the Floating scene; the drop test starts from a scene already in the finale. Each scene is
 * disposed at the end of its test.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;

namespace Pinroll.Game.Tests.Player;

/// <summary>The ball played with a gamepad: steering from the stick and the d-pad, the finale's drop, a pad pulled out.</summary>
public sealed class GamepadPlayTests
{
    private const float Step = PlayerScene.Step;

    /// <summary>A rolling ball held above the ground with gravity off, so each step shows the steering alone.</summary>
    private static PlayerScene Floating()
    {
        var scene = new PlayerScene(ballAt: new Vector3(0f, 0.9f, 5f), gravity: false).Ready();
        scene.Ball.StartMoving();
        return scene;
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to full range: (0.6 - 0.2) / 0.8 =
    /// 0.5 and (0.36 - 0.2) / 0.8 = 0.2, with the sign kept.
    /// </summary>
    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(-1f, null, -1f)]
    [InlineData(0.6f, null, 0.5f)] // half of the lean past the dead zone: half the steering
    [InlineData(-0.36f, null, -0.2f)]
    [InlineData(0.15f, null, 0f)] // drift within the dead zone steers nothing
    [InlineData(0f, GamepadButton.DPadLeft, -1f)]
    [InlineData(-1f, GamepadButton.DPadRight, 1f)] // the d-pad over the stick
    public void The_pad_steers_as_a_pointer_held_at_the_same_sideways_lean(float stickX, GamepadButton? dpad, float expectedX)
    {
        using var scene = Floating();
        var input = scene.Host.Runtime.Input;
        input.SetGamepad(true, new Vector2(stickX, 0f));
        if (dpad is { } button)
        {
            input.SetGamepadButton(button, true);
        }

        scene.Host.Step(1);
        Assert.Equal(expectedX, scene.Ball.Direction.X, 4);
        if (expectedX != 0f)
        {
            // Direction is a unit vector whenever it steers, so a half lean of 0.5 in x leaves
            // about 0.87 for the other axes.
            Assert.Equal(1f, scene.Ball.Direction.Length(), 4);
        }

        // Clearing the velocity makes the next step show the gain of one step alone: 40 * Step at
        // full lean, 20 * Step at half.
        scene.Body.Velocity = Vector3.Zero;
        scene.Host.Step(1);
        Assert.Equal(expectedX * 40f * Step, scene.Body.Velocity.X, 4);
    }

    [Fact]
    public void A_pad_leaned_takes_over_from_a_held_mouse_until_the_mouse_moves_again()
    {
        using var scene = Floating();
        var s = scene.Camera.WorldToScreenPoint(scene.Ball.Transform.Position);
        scene.Host.PressPointer(new Vector2(s.X + 80f, s.Y));
        scene.Host.Step(1);
        Assert.True(scene.Ball.Direction.X > 0.99f, "the mouse steers right");

        scene.Host.Runtime.Input.SetGamepad(true, new Vector2(-1f, 0f));
        // The mouse button is still down and the pointer still, so the lean has to win over a
        // press that never ended.
        scene.Host.Step(3);
        Assert.Equal(-1f, scene.Ball.Direction.X, 4);

        // The pad is still leaned left here; ten pixels of movement are enough to hand the
        // steering back.
        scene.Host.MovePointer(new Vector2(s.X + 90f, s.Y));
        scene.Host.Step(1);
        Assert.True(scene.Ball.Direction.X > 0.99f, "the mouse moved while held steers again");
    }

    [Fact]
    public void A_pad_pulled_out_mid_steer_releases_the_steering()
    {
        using var scene = Floating();
        var input = scene.Host.Runtime.Input;
        input.SetGamepad(true, new Vector2(1f, 0f));
        input.SetGamepadButton(GamepadButton.DPadRight, true);
        scene.Host.Step(2);
        Assert.Equal(1f, scene.Ball.Direction.X, 4);

        // Only the pad is reported gone; the d-pad button is never released by hand.
        input.SetGamepad(false, Vector2.Zero);
        scene.Host.Step(1);
        scene.Body.Velocity = Vector3.Zero;
        scene.Host.Step(5);

        Assert.Equal(0f, scene.Ball.Direction.X);
        Assert.Equal(0f, scene.Body.Velocity.X, 4);

        input.SetGamepad(true, new Vector2(-1f, 0f)); // plugged back in, leaned
        scene.Host.Step(1);
        // The d-pad wins over the stick, so a DPadRight left over from before the unplugging would
        // give 1 here and not -1.
        Assert.Equal(-1f, scene.Ball.Direction.X, 4);
    }

    [Fact]
    public void Holding_the_bottom_face_button_drops_every_ball_and_the_ball_itself_last()
    {
        using var scene = PlayerScene.InFinale(3);
        var input = scene.Host.Runtime.Input;
        input.SetGamepad(true, Vector2.Zero);
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        scene.Host.StepSeconds(0.5f);
        // Half a second with another face button held shows that only the bottom one drops balls.
        Assert.Equal(0, scene.CountFinaleBalls());

        input.SetGamepadButton(GamepadButton.FaceDown, true);
        bool done = scene.Host.StepUntil(() => !scene.Ball.IsAlive(), 200);

        Assert.True(done, "the ball itself went last");
        // Three balls from the scene's setup and the ball itself make four.
        Assert.Equal(4, scene.CountFinaleBalls());
        Assert.Equal(1.04f, Time.Scale, 4);
    }
}
