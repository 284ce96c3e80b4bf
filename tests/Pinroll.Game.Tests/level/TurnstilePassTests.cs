using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Game.Tests.Player;

namespace Pinroll.Game.Tests.Level;

/// <summary>
/// The shipped turnstile between two rails, run with the real physics and the real ball. A ball held on a line into
/// an arm's tip is pushed back at every turn and comes back to the tip for as long as the level lasts; the line
/// along the rail is the way past for a ball of any size, because the arms turn out of its way.
/// </summary>
public sealed class TurnstilePassTests
{
    private const float RailFace = 5f;
    private const float HubZ = 20f;
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Ball sizes up to the one of the level that took two minutes (radius 1.2, rocking in front of the arms for
    /// a minute) and bigger ones, each starting at several distances so that it meets the arms at several points
    /// of their turn.
    /// </summary>
    public static TheoryData<float, float> BallsAndStarts()
    {
        var data = new TheoryData<float, float>();
        foreach (float radius in new[] { 0.75f, 1f, 1.2f, 1.4f, 1.8f, 2.4f })
        {
            foreach (float z in new[] { 0f, 2f, 4f, 6f, 8f, 10f })
            {
                data.Add(radius, z);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BallsAndStarts))]
    public void A_ball_rolling_along_the_rail_gets_past_the_turnstile(float radius, float startZ)
    {
        float x = RailFace - radius - 0.1f;
        using var scene = new PlayerScene(ballAt: new Vector3(x, radius, startZ));
        scene.Ball.GetComponent<SphereCollider>()!.Radius = radius;
        foreach (float side in new[] { -1f, 1f })
        {
            var rail = new SceneObject("Rail");
            rail.Transform.Position = new Vector3(side * (RailFace + 0.25f), 0f, 100f);
            rail.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 60f, 400f);
        }

        World.Copy(Library.LoadTemplate("templates/level/turnstile"), new Vector3(0f, 0f, HubZ), Quaternion.Identity);
        scene.Ready();
        scene.Ball.StartMoving();

        // The player holds the line along the rail, as a player steering for the gap beside the arms does: whatever
        // knocks the ball aside, it is brought back.
        var body = scene.Body;
        scene.Host.BeforeFrame += _ =>
        {
            if (body.IsAlive())
            {
                var v = body.Velocity;
                body.Velocity = v with { X = Math.Clamp((x - scene.Ball.Transform.Position.X) * 8f, -10f, 10f) };
            }
        };

        bool passed = scene.Host.StepUntil(() => scene.Ball.Transform.Position.Z > HubZ + 4f, (int)(8f / PlayerScene.Step));

        Assert.True(passed, $"a ball of radius {radius} along the rail is held at {scene.Ball.Transform.Position}");
    }
}
