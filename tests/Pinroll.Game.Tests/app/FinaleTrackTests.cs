using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Startup;
using Pinroll.Harness.Autoplay;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// When the finale begins, the track leaves the physics world and the pinball field alone stays in it, and the
/// field's impacts are ready in the pool.
/// </summary>
public sealed class FinaleTrackTests
{
    [Fact]
    public void Once_the_ball_is_over_the_field_the_track_is_out_of_the_physics_world_but_still_drawn_and_the_field_plays_on()
    {
        string data = Directory.CreateTempSubdirectory("pinroll-finale-track-").FullName;
        try
        {
            RandomSource.Shared.Reseed(1);
            using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), Replayable = true });
            var bot = new AutoplayBot();
            bot.Attach(host);
            int bodiesBeforeLaunch = 0;
            Assert.True(host.StepUntil(() =>
            {
                if (GameManager.Instance is { Mode: GamplayMode.normal })
                {
                    bodiesBeforeLaunch = host.Runtime.GetSystem<PhysicsSystem>().Census.Bodies;
                }

                return GameManager.Instance is { Mode: GamplayMode.pinball };
            }, 60 * 120), "the level reaches its finale");

            var game = GameManager.Instance!;
            var finish = game.chunks[^1].Object;
            var field = World.FindFirst<GeneratePinball>()!.Object;
            var colliders = new List<Collider>();
            finish.GetComponentsInChildren(colliders, includeInactive: true);
            var inField = colliders.Where(c => c.Transform.IsChildOf(field.Transform)).ToList();
            var track = colliders.Except(inField).ToList();
            Assert.NotEmpty(track);
            Assert.All(track, c => Assert.False(c.Enabled, $"{c.Object.Name} of the track is still in the physics world"));
            Assert.All(track, c => Assert.True(c.Object.ActiveInHierarchy, $"{c.Object.Name} is no longer drawn"));
            Assert.Contains(inField, c => c.Enabled && !c.IsTrigger);
            Assert.All(inField, c => Assert.True(c.Enabled, $"{c.Object.Name} of the field left the physics world"));
            Assert.False(game.backCollider!.GetComponent<Collider>()!.Enabled, "the back wall is still in the physics world");
            Assert.True(host.Runtime.GetSystem<PhysicsSystem>().Census.Bodies < bodiesBeforeLaunch);

            // The impacts the bumpers put out wait in the pool before the first ball drops, so no strike copies one
            // inside a physics step.
            var impact = World.FindFirst<Pinroll.Game.Player.PlayerController>()!.ball!.GetComponent<Pinball>()!.impact!;
            Assert.Equal(GameManager.FieldImpactReserve, Pinroll.Game.Services.PoolManager.Instance!.PooledCount(impact));

            // The field still catches and pays the balls: the level ends on its result screen.
            Assert.True(host.StepUntil(() => World.FindFirst<Pinroll.Game.UI.EndCanvas>() is not null, 60 * 120), "every ball paid and the level ended");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
