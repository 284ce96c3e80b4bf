/*
 * Tests the score pop-ups and the ragdoll bursts of a PlayerScene. Each test builds its own scene
 * and calls Ready on it first; where time has to pass, it steps scene.Host by frames or by
 * seconds. The pop-up tests take a display from MakePopUp and look at its text, its colour and the
 * parent object that carries its position. The burst tests call CreateCorpseExplosion on the
 * ball's component and follow the result through FlyingRagdolls, which a ragdoll leaves once its
 * lifetime is over.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class PopUpAndBurstTests
{
    /// <summary>
    /// The ScoreDisplay sits on a child of the copied object, so tests reach the root, with its
    /// position and lifetime, through Transform.Parent.
    /// </summary>
    private static ScoreDisplay MakePopUp(PlayerScene scene) =>
        World.Copy(scene.Ball.scoreDisplayPref!, new Vector3(0f, 7f, 5f), Quaternion.Identity).GetComponentInChildren<ScoreDisplay>()!;

    [Theory]
    [InlineData(5, "+ 5")]
    [InlineData(-3, "-3")]
    [InlineData(0, "0")]
    public void AddScore_shows_plus_before_gains_only(int score, string shown)
    {
        using var scene = new PlayerScene().Ready();
        var popUp = MakePopUp(scene);
        popUp.AddScore(score);
        Assert.Equal(shown, popUp.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AddMultiplicator_shows_x_before_the_number()
    {
        using var scene = new PlayerScene().Ready();
        var popUp = MakePopUp(scene);
        popUp.AddMultiplicator(2);
        Assert.Equal("x 2", popUp.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(2f, 10f)]
    public void Yellow_pop_up_fades_to_transparent_yellow_in_20_game_seconds(float timeScale, float realSeconds)
    {
        using var scene = new PlayerScene().Ready();
        Time.Scale = timeScale;
        var popUp = MakePopUp(scene);
        var text = popUp.GetComponent<Text>()!;
        var canvas = popUp.Transform.Parent!.Object;
        popUp.Color = ColorF.Yellow;
        popUp.Target = scene.Ball.Transform;
        popUp.AddScore(3);
        // StepSeconds counts real seconds, so at scale 2 ten of them make the 20 game seconds.
        // Halfway through, alpha should be near 0.5 with red and green unchanged.
        scene.Host.StepSeconds(realSeconds / 2f);
        Assert.Equal(ColorF.Yellow.R, text.Color.R);
        Assert.Equal(ColorF.Yellow.G, text.Color.G);
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        Assert.True(popUp.tr!.AnchoredPosition.Y > 0f, "it rises");

        // The end is bracketed by 0.1 s on either side: at scale 1 the canvas must be alive at
        // 19.9 s and gone at 20.1 s.
        scene.Host.StepSeconds(realSeconds / 2f - 0.1f);
        Assert.True(canvas.IsAlive());
        scene.Host.StepSeconds(0.2f);
        Assert.False(canvas.IsAlive());
    }

    [Fact]
    public void Pop_up_keeps_pace_with_its_target_along_z_only()
    {
        using var scene = new PlayerScene(ground: false, gravity: false).Ready();
        var popUp = MakePopUp(scene);
        var target = new SceneObject("Target").At(new Vector3(4f, 1f, 2f));
        popUp.Target = target.Transform;
        scene.Host.Step(1);
        target.Transform.Position = new Vector3(-6f, 9f, 30f);
        scene.Host.Step(1);
        // The target went to (-6, 9, 30), but only its z is taken; x and y stay as MakePopUp set
        // them.
        Assert.Equal(new Vector3(0f, 7f, 30f), popUp.Transform.Parent!.Position);

        // Once its target is gone the pop-up must stay at the last z it reached.
        World.Destroy(target);
        scene.Host.Step(2);
        Assert.Equal(new Vector3(0f, 7f, 30f), popUp.Transform.Parent!.Position);
    }

    [Fact]
    public void A_burst_throws_every_limb_the_same_way_at_least_15_up_and_goes_back_to_the_pool_after_its_lifetime()
    {
        using var scene = new PlayerScene().Ready();
        var fx = scene.Ball.GetComponent<CorpseExplosion>()!;
        var at = new Vector3(2f, 3f, 9f);
        for (int i = 0; i < 6; i++)
        {
            // The first argument is zero here, so the upward speed of 15 to 50 checked below comes
            // from the burst itself.
            fx.CreateCorpseExplosion(Vector3.Zero, at, scene.CharacterMaterial);
        }

        var ragdolls = scene.FlyingRagdolls();
        Assert.Equal(6, ragdolls.Count);
        foreach (var ragdoll in ragdolls)
        {
            var bodies = ragdoll.Bodies;
            Assert.Equal(3, bodies.Count);
            // The first body belongs to the ragdoll's root, so its velocity serves as the
            // reference for the other two.
            Assert.Same(ragdoll.GetComponent<PhysicsBody>(), bodies[0]);
            var v = bodies[0].Velocity;
            Assert.InRange(v.Y, 15f - 1e-3f, 50f + 1e-3f);
            Assert.All(bodies, b => Assert.True(Vector3.Distance(v, b.Velocity) < 1e-3f));
        }

        // 3.9 s and then 0.2 s more bracket a lifetime of 4 s.
        scene.Host.StepSeconds(3.9f);
        Assert.Equal(6, scene.FlyingRagdolls().Count);
        scene.Host.StepSeconds(0.2f);
        Assert.Empty(scene.FlyingRagdolls());
        Assert.All(ragdolls, r => Assert.False(r.Object.ActiveSelf));

        fx.CreateCorpseExplosion(new Vector3(0f, 30f, 0f), at, null);
        var reused = Assert.Single(scene.FlyingRagdolls());
        // Being one of the first six shows that the ragdoll was taken from the pool and not newly
        // made.
        Assert.Contains(reused, ragdolls);
    }

    [Fact]
    public void A_ragdoll_stops_where_it_leaves_the_camera_s_view_and_flies_on_once_seen_again()
    {
        using var scene = new PlayerScene().Ready();
        var fx = scene.Ball.GetComponent<CorpseExplosion>()!;
        fx.CreateCorpseExplosion(new Vector3(0f, 30f, 0f), new Vector3(0f, 1f, 5f), null);
        var ragdoll = Assert.Single(scene.FlyingRagdolls());
        scene.Host.Step(2);
        Assert.False(ragdoll.OutOfView, "it starts in view, at the ball");
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsSleeping));

        int frames = 0;
        // The limit of 120 frames ends the loop even if the ragdoll never leaves the view; the
        // OutOfView check further down then fails the test.
        while (!ragdoll.OutOfView && frames++ < 120)
        {
            scene.Host.Step(1);
        }

        scene.Host.Step(1);
        // Read one frame after the flag was first seen, this position must be exactly the same a
        // second later.
        var left = ragdoll.Transform.Position;
        scene.Host.StepSeconds(1f);
        Assert.True(ragdoll.OutOfView);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsSleeping));
        Assert.Equal(left, ragdoll.Transform.Position);

        // Only the camera turns. The ragdoll comes back into view where it stopped, and must then
        // wake and fall by more than half a unit in half a second.
        scene.Camera.Transform.LookAt(left);
        scene.Host.StepSeconds(0.5f);
        Assert.False(ragdoll.OutOfView);
        Assert.True(ragdoll.Transform.Position.Y < left.Y - 0.5f, "seen again, it falls on");
    }
}
