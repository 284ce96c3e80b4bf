/*
 * Plays the ball through four situations and checks whether RunGuard ends the run, and for what
 * reason. Each case builds its own scene, adds the guard and any wall before Ready, starts the
 * ball if the situation needs it, then steps for the given seconds.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class RunGuardTests
{
    public enum Situation { RollingOn, WaitingToStart, FallenOffTheTrack, HeldByAWall }

    /// <summary>Seconds each situation lasts, and whether the run is lost by then.</summary>
    [Theory]
    [InlineData(Situation.RollingOn, 2f, false)]
    [InlineData(Situation.WaitingToStart, 20f, false)]
    [InlineData(Situation.FallenOffTheTrack, 3f, true)]
    [InlineData(Situation.HeldByAWall, 7.5f, false)]
    [InlineData(Situation.HeldByAWall, 8.5f, true)]
    public void A_run_is_lost_when_the_ball_falls_off_the_track_or_is_held_in_one_place_for_eight_seconds(Situation situation, float seconds, bool lost)
    {
        using var scene = new PlayerScene(ground: situation != Situation.FallenOffTheTrack);
        var guard = scene.Ball.Object.AddComponent<RunGuard>();
        if (situation == Situation.HeldByAWall)
        {
            // The wall reaches from x -30 to 30 with its near face at z 6.5, so the ball cannot
            // roll round it.
            new SceneObject("Wall").At(new Vector3(0f, 1f, 7f)).AddComponent<BoxCollider>().Size = new Vector3(60f, 4f, 1f);
        }

        scene.Ready();
        if (situation != Situation.WaitingToStart)
        {
            scene.Ball.StartMoving();
        }

        scene.Host.StepSeconds(seconds);
        Assert.Equal(lost, !scene.Ball.IsAlive());
        if (lost)
        {
            // The game-over screen is looked for only after a further 1.1 s, not at the moment the
            // ball goes.
            scene.Host.StepSeconds(1.1f);
            Assert.NotNull(World.Find(PlayerScene.GameOverScreen));
            Assert.Equal(situation == Situation.FallenOffTheTrack ? "the ball fell off the track" : "the ball was held in one place", guard.EndedBecause);
        }
    }
}
