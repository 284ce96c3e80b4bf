/*
 * Checks the finale's launch sequence under a held pointer: one character per launch, then the
 * ball itself, with the game sped up by 0.01 a launch. PlayerScene.InFinale supplies the scene at
 * time scale 1, and the tests step frames until the ball is gone or enough time has passed to show
 * that nothing more is launched.
 */
using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Game.Tests.Player;

public sealed class FinaleLaunchTests
{
    [Fact]
    public void With_no_character_left_the_next_launch_sends_the_ball_itself_in_its_skin()
    {
        using var scene = PlayerScene.InFinale(0);
        scene.Host.PressPointer(new Vector2(200f, 300f));
        scene.Host.Step(1);
        Assert.Equal(1, scene.CountFinaleBalls());
        scene.Host.Step(1);
        Assert.False(scene.Ball.IsAlive());

        var launched = new List<FinaleBallMark>();
        World.FindAll(launched);
        Assert.Same(scene.BallMaterial, launched[0].GetComponentInChildren<Pinroll.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        // Nothing is left to launch, so half a second of further holding must not add a second
        // ball.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1, scene.CountFinaleBalls());
    }

    [Fact]
    public void The_counter_label_goes_with_the_ball_instead_of_floating_over_the_field_with_its_last_number()
    {
        using var scene = PlayerScene.InFinale(2);
        // Taken now because the ball, through which the label is reached, is gone by the time the
        // label is checked.
        var label = scene.Ball.Canvas!;
        Assert.True(label.IsAlive());
        scene.Host.PressPointer(new Vector2(200f, 300f));

        Assert.True(scene.Host.StepUntil(() => !scene.Ball.IsAlive(), 200));
        scene.Host.Step(1);

        Assert.False(label.IsAlive());
    }

    [Fact]
    public void Three_characters_make_three_launches_then_the_ball_and_speed_the_game_up_by_0_04()
    {
        using var scene = PlayerScene.InFinale(3);
        var sphere = scene.Sphere;
        scene.Host.PressPointer(new Vector2(200f, 300f));
        bool done = scene.Host.StepUntil(() => !scene.Ball.IsAlive(), 200);
        Assert.True(done);
        Assert.Equal(4, scene.CountFinaleBalls());
        Assert.Equal(0, sphere.NbCharacter);
        Assert.Equal(1.04f, Time.Scale, 4);
    }

    [Fact]
    public void Releasing_the_pointer_pauses_the_launching()
    {
        using var scene = PlayerScene.InFinale(5);
        scene.Host.PressPointer(new Vector2(200f, 300f));
        scene.Host.Step(1);
        scene.Host.ReleasePointer();
        // A second is well past the wait between launches, so the count stays at 1 because of the
        // release.
        scene.Host.StepSeconds(1f);
        Assert.Equal(1, scene.CountFinaleBalls());
        Assert.Equal(4, scene.Sphere.NbCharacter);
        Assert.Equal(1.01f, Time.Scale, 4);
    }
}
