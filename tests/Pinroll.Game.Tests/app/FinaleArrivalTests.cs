using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Player;
using Pinroll.Game.Startup;
using Pinroll.Harness.Autoplay;
using Vector2 = System.Numerics.Vector2;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// The shipped game's finale seen after the ball came in along the left rail, down the middle and along the right
/// rail: the bot plays the level, and over its last stretch the pointer is held to one side or let go.
/// </summary>
public sealed class FinaleArrivalTests
{
    /// <summary>A track whose last chunk lets a ball steered hard to either side reach its rail.</summary>
    private const int Seed = 12;

    /// <summary>How far before the finish chunk the steering takes over from the bot.</summary>
    private const float LastStretch = 40f;

    [Fact]
    public void The_finale_view_and_the_ball_spawn_are_the_same_wherever_the_ball_came_in_the_ball_is_outlined_and_the_sea_themed()
    {
        var arrivals = new[] { -1, 0, 1 }.Select(Arrive).ToArray();

        Assert.True(arrivals[0].ArrivalX < -2f && MathF.Abs(arrivals[1].ArrivalX) < 1f && arrivals[2].ArrivalX > 2f,
            "came in at x = " + string.Join(", ", arrivals.Select(a => a.ArrivalX.ToString("0.00"))));
        foreach (var other in arrivals[1..])
        {
            Assert.True(Vector3.Distance(arrivals[0].Camera, other.Camera) < 1e-3f, $"camera at {arrivals[0].Camera} and {other.Camera}");
            Assert.True(MathF.Abs(Quaternion.Dot(arrivals[0].Rotation, other.Rotation)) > 0.99999f, "the same turn");
            Assert.True(Vector3.Distance(arrivals[0].Spawn, other.Spawn) < 1e-3f, $"ball set down at {arrivals[0].Spawn} and {other.Spawn}");
        }

        Assert.Equal(0f, arrivals[1].Camera.X, 3);
    }

    private sealed record Arrival(float ArrivalX, Vector3 Camera, Quaternion Rotation, Vector3 Spawn);

    private static Arrival Arrive(int side)
    {
        string data = Directory.CreateTempSubdirectory("pinroll-arrival-").FullName;
        try
        {
            RandomSource.Shared.Reseed(Seed);
            using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), Replayable = true });
            var bot = new AutoplayBot();
            float arrivalX = float.NaN;
            PlayerController? boosted = null;
            host.BeforeFrame = _ =>
            {
                var command = bot.NextFrame();
                var ball = World.FindFirst<PlayerController>();
                var game = GameManager.Instance;
                if (ball is not null && game is not null && game.Mode == GamplayMode.normal && Camera.Main is { } camera
                    && ball.Transform.Position.Z > game.TravelDistance - LastStretch)
                {
                    if (ball.hasHomingTarget)
                    {
                        if (float.IsNaN(arrivalX))
                        {
                            arrivalX = ball.Transform.Position.X;
                        }

                        host.ReleasePointer();
                        return;
                    }

                    if (boosted != ball)
                    {
                        // Enough characters that the walls of the last stretch do not end the run on the way.
                        boosted = ball;
                        ball.spherePoint.AddCharacters(30, Vector3.Zero, null);
                    }

                    var s = camera.WorldToScreenPoint(ball.Transform.Position);
                    if (side == 0)
                    {
                        host.ReleasePointer();
                    }
                    else
                    {
                        host.PressPointer(new Vector2(s.X + side * 120f, s.Y));
                    }

                    return;
                }

                if (command.Held)
                {
                    host.PressPointer(command.Position);
                }
                else
                {
                    host.MovePointer(command.Position);
                    host.ReleasePointer();
                }
            };

            Assert.True(host.StepUntil(() => GameManager.Instance is { Mode: GamplayMode.pinball }, 60 * 120), "the level reaches its finale");
            var player = World.FindFirst<PlayerController>()!;
            var spawn = player.Transform.Position;
            var renderers = new List<MeshRenderer>();
            player.Object.GetComponentsInChildren(renderers);
            // The ball's own surfaces are outlined; the characters on it are not, or their outlines would run together.
            Assert.All(renderers.Where(r => r.Name is "Skin" or "Extra Sphere"), r =>
            {
                var outline = r.GetComponent<Outline>();
                Assert.Equal((OutlineMode.VisibleOnly, ColorF.White, 15f), (outline?.Mode, outline?.Color, outline?.Width));
            });
            Assert.Contains(renderers, r => r.Name == "Skin");

            // Every sea in view wears the level's theme.
            var theme = GameManager.Instance!.Theme;
            var seas = new List<WaterSurface>();
            World.FindAll(seas);
            Assert.NotEmpty(seas);
            Assert.All(seas, sea =>
            {
                var water = sea.GetComponent<MeshRenderer>()!.Material!;
                Assert.Equal((theme.waterColor, theme.lightWaterColor), (water.GetColor("_Color"), water.GetColor("_Color_1")));
            });
            // The view settles while the first balls drop; the bot stops holding so that the level does not end meanwhile.
            host.BeforeFrame = _ => host.ReleasePointer();
            host.StepSeconds(4f);
            var view = Camera.Main!.Transform;
            return new Arrival(arrivalX, view.Position, view.Rotation, spawn);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
