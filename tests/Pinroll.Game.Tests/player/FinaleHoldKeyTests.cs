/*
 * Checks that holding Space or Down drives the finale's launching just as a held pointer does,
 * that steering keys leave it alone, and that pausing blocks it. Each test builds its own scene
 * with PlayerScene.InFinale, feeds keys or a pointer through the host, steps frames, then compares
 * the finale balls made with what the launches should have used up.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Game.Tests.UI;

namespace Pinroll.Game.Tests.Player;

/// <summary>The finale's hold from a keyboard, and the hold while the game is paused.</summary>
public sealed class FinaleHoldKeyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Down)]
    public void A_held_key_launches_every_ball_as_a_held_pointer_does(Key key)
    {
        using var scene = PlayerScene.InFinale(3);

        scene.Host.SetKey(key, true);
        bool done = scene.Host.StepUntil(() => !scene.Ball.IsAlive(), 200);

        Assert.True(done, "the ball itself went last");
        // Three characters plus the ball itself make four launches, and each adds 0.01 to the time
        // scale: 1 + 4 * 0.01 = 1.04.
        Assert.Equal(4, scene.CountFinaleBalls());
        Assert.Equal(1.04f, Time.Scale, 4);
    }

    [Fact]
    public void Steering_keys_launch_nothing()
    {
        using var scene = PlayerScene.InFinale(3);

        scene.Host.SetKey(Key.Left, true);
        scene.Host.SetKey(Key.D, true);
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(0, scene.CountFinaleBalls());
    }

    [Fact]
    public void While_paused_a_press_on_the_overlay_launches_nothing_and_time_stays_stopped()
    {
        using var scene = PlayerScene.InFinale(5);
        var menu = PauseRig.AddPauseMenu();
        scene.Host.PressPointer(new Vector2(200f, 300f));
        scene.Host.Step();
        scene.Host.ReleasePointer();
        scene.Host.StepSeconds(0.3f); // the launch wait is over: the next hold would launch at once
        // One of the five characters has gone, so this is the raised scale, which resuming has to
        // bring back instead of a plain 1.
        float scale = Time.Scale;
        PauseRig.TapKey(scene.Host, Key.Escape);

        scene.Host.PressPointer(new Vector2(40f, 40f)); // on the backdrop, away from the buttons
        scene.Host.StepSeconds(1f);

        Assert.True(menu.IsPaused);
        Assert.Equal((1, 4), (scene.CountFinaleBalls(), scene.Sphere.NbCharacter));
        Assert.Equal(0f, Time.Scale);

        scene.Host.ReleasePointer();
        PauseRig.TapKey(scene.Host, Key.Escape);
        Assert.Equal(scale, Time.Scale);
        scene.Host.PressPointer(new Vector2(200f, 300f));
        scene.Host.StepSeconds(0.5f);
        Assert.True(scene.Sphere.NbCharacter < 4, "the held pointer launches again once the game runs");
    }
}
