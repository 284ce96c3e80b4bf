/*
 * Lets the bot play a live player scene and checks its driving and its reports. Each test builds a
 * PlayerScene, attaches the bot to the scene's host and then steps that host, so the ball's fate
 * follows from the bot's input and from the state a test sets by hand. Tests that read reports
 * subscribe to LevelFinished before attaching, so a report from the very first frame would be
 * caught too.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Tests.Player;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    [Theory]
    [InlineData(4f)]
    [InlineData(-6f)]
    public void Bot_starts_the_ball_and_brings_it_to_the_centre_line_by_the_pointer_alone(float startX)
    {
        using var scene = new PlayerScene(ballAt: new Vector3(startX, PlayerScene.StartRadius, 5f)).Ready();
        var bot = new AutoplayBot();
        bot.Attach(scene.Host);
        scene.Host.Step(2);
        Assert.False(scene.Ball.IsStopped);

        scene.Host.StepSeconds(3f);
        // Keeps the largest distance from x = 0 over 60 further frames, so a ball that merely
        // crosses the line after three seconds fails.
        float worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step(1);
            worst = MathF.Max(worst, MathF.Abs(scene.Ball.Transform.Position.X));
        }

        Assert.True(worst < 0.6f, $"strays {worst} from the centre line");
        Assert.True(scene.Ball.Transform.Position.Z > 30f, "and rolls on down the track");
    }

    [Fact]
    public void A_lost_run_is_reported_once_with_its_level_and_frames()
    {
        using var scene = new PlayerScene().Ready();
        var bot = new AutoplayBot();
        var results = new List<LevelResult>();
        bot.LevelFinished += results.Add;
        bot.Attach(scene.Host);
        scene.Host.Step(30);
        scene.Sphere.AddCharacters(-1, Vector3.Zero, null);
        scene.Host.Step(30);

        var result = Assert.Single(results);
        Assert.False(result.Success);
        Assert.Equal(scene.Game.CurrentLvlID, result.Level);
        // The loss is forced after 30 steps and 30 more follow, so the count has to stop soon
        // after the loss; counting to the end would give about 60.
        Assert.InRange(result.Frames, 30, 40);
        Assert.Equal(0, result.FinaleBalls);
        Assert.StartsWith("{\"level\":1,\"success\":false,", result.ToJsonLine());
    }

    [Fact]
    public void In_the_finale_the_bot_holds_until_the_ball_itself_is_launched_and_that_is_no_lost_run()
    {
        using var scene = new PlayerScene().Ready();
        var bot = new AutoplayBot();
        var results = new List<LevelResult>();
        bot.LevelFinished += results.Add;
        bot.Attach(scene.Host);
        scene.Host.Step(5);
        scene.Sphere.nbCharacter = 2;
        scene.Game.mode = Pinroll.Game.Flow.GamplayMode.pinball;

        Assert.True(scene.Host.StepUntil(() => !scene.Ball.IsAlive(), 100), "two characters and then the ball itself go");
        // Gives a wrongly reported loss time to arrive before the list is checked to be empty.
        scene.Host.Step(30);

        Assert.Empty(results); // the level ends on its result screen once the balls have paid
        Assert.False(bot.NextFrame().Held, "nothing left to launch");
    }
}
