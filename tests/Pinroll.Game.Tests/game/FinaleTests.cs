/*
 * Plays the change from rolling to the finale. SwitchMode fixes the ball to the launcher, which
 * waits and carries it up; the ball then shrinks, moves to the spawn point and grows again, and
 * the mode goes from none to pinball. The constructor adds the ball's parts, launcher, spawn point
 * and camera to the started fixture scene, and most tests add water and call RideTheLauncher
 * first. Times are counted in frames of 0.1 s, so a changed duration in the game shows up here as
 * a missed step limit.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.Flow;

/// <summary>The end of the track: the launcher carries the stopped ball, which comes back at the spawn point for the finale.</summary>
public sealed class FinaleTests : IDisposable
{
    // Frames of 0.1 s: the shrink and the grow each take five frames.
    private readonly GameSceneFixture game = new GameSceneFixture(frameTime: 0.1f).Start();
    private readonly PhysicsBody body;
    private readonly Movable3DObject launcher;
    private readonly SceneObject spawn;
    private readonly CameraController cameraController;
    private readonly Outline outline;

    /// <summary>
    /// The fixture has already started in its field initializer, so the ball and the manager exist
    /// when these parts are added.
    /// </summary>
    public FinaleTests()
    {
        var ball = game.Ball;
        ball.Transform.Position = new Vector3(0, 0, 100);
        body = ball.AddComponent<PhysicsBody>();
        // Without gravity the ball stays at height 0 beside the launcher until the switch takes
        // it.
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<SpherePoint>().nbCharacter = 12;
        var skin = new SceneObject("Skin");
        skin.Transform.SetParent(ball.Transform, false);
        skin.AddComponent<MeshRenderer>();
        outline = skin.AddComponent<Outline>();
        // Starts at zero so that the width of 15 found later can come only from the finale.
        outline.Width = 0f;

        var launcherTemplate = SceneObject.CreateTemplate(GameManager.LauncherName);
        var mover = launcherTemplate.AddComponent<Movable3DObject>();
        // The launcher must stand still until the ball is on it; moving from the start, it would
        // leave without the ball.
        mover.isMovingOnStart = false;
        mover.segments = PathSegment.Through(new Vector3(0, 0, 100), new Vector3(0, 10, 100)); // 2 s at speed 5
        // The template is just the pattern. The copy is the launcher in the scene, and the tests
        // watch this one.
        launcher = World.Copy(launcherTemplate).GetComponent<Movable3DObject>()!;
        launcher.Transform.LocalPosition = new Vector3(0, 0, 100);

        spawn = new SceneObject(GameManager.BallSpawnName);
        spawn.Transform.Position = new Vector3(0, 9, 101);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 9, 92);
        cameraController = cameraObject.AddComponent<CameraController>();
        cameraController.target = ball.Transform;
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds a water surface at the given height; x 3 and z 7 are fixed so that a test can see they
    /// are kept when the water rises.
    /// </summary>
    private WaterSurface Water(float y)
    {
        var water = new SceneObject("Water Surface");
        water.Transform.Position = new Vector3(3, y, 7);
        return water.AddComponent<WaterSurface>();
    }

    /// <summary>Runs until the launcher has arrived (its 1 s wait and 2 s of travel).</summary>
    private void RideTheLauncher()
    {
        game.Manager.SwitchMode(body);
        // The ball is the launcher's child during the ride, so a parent of null marks its release.
        // Wait and travel take about 30 frames, which leaves ten to spare.
        Assert.True(game.Host.StepUntil(() => game.Ball.Transform.Parent is null, 40), "the launcher lets the ball go");
    }

    [Fact]
    public void A_second_switch_changes_nothing()
    {
        Water(-5);
        game.Manager.SwitchMode(body);
        game.Host.Step();
        game.Manager.SwitchMode(body);

        // The mode is none between rolling and the finale, which keeps the rules of both from
        // applying during the ride.
        Assert.Equal(GamplayMode.none, game.Manager.Mode);
        Assert.Same(launcher.Transform, game.Ball.Transform.Parent);
        // One listener on each event shows that the second call did not subscribe again; twice
        // would run the launch steps twice.
        Assert.Equal((1, 1), (launcher.StartMovement.ListenerCount, launcher.EndMovement.ListenerCount));
        Assert.False(body.IsAlive(), "carried, not simulated");
        Assert.False(game.Ball.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void The_launcher_waits_a_second_then_carries_the_ball_to_the_end_of_its_path()
    {
        Water(-5);
        game.Manager.SwitchMode(body);
        game.Host.Step(9);
        // Nine frames are 0.9 s, still inside the wait of one second.
        Assert.Equal(0f, launcher.CurrentDist);

        // This calls SwitchMode a second time, which changes nothing, so the ride goes on from the
        // ninth frame.
        RideTheLauncher();
        // The end is announced in the step that passes it, before the launcher stands on its last point.
        Assert.True(Vector3.Distance(new Vector3(0, 10, 100), game.Ball.Transform.Position) <= 0.1f + 1e-4f);
        Assert.False(cameraController.Enabled, "the camera holds still while the ball shrinks");
        Assert.Null(World.FindFirst<ProgressionBar>()); // faded out over the first second of the ride, then switched off
        Assert.Equal(GamplayMode.none, game.Manager.Mode);
    }

    [Fact]
    public void The_ball_shrinks_comes_back_at_the_spawn_point_with_an_outline_and_grows_to_just_below_full_size()
    {
        Water(-5);
        RideTheLauncher();
        var ball = game.Ball.Transform;
        Assert.True(game.Host.StepUntil(() => cameraController.ChangedView, 10), "the camera takes its finale view");
        Assert.True(cameraController.Enabled);
        Assert.InRange(ball.LocalScale.X, 0.01f, 0.2f); // the last value the shrink set, above zero

        Assert.True(game.Host.StepUntil(() => game.Manager.Mode == GamplayMode.pinball, 30), "the finale begins");
        // With five frames the scale grows in steps of 0.2 and the loop ends before it would set
        // 1.
        Assert.Equal(0.8f, ball.LocalScale.X, 4); // the last value the loop set before its time ran out
        Assert.Same(spawn.Transform, ball.Parent);
        // Measured from the spawn point, so in the world the ball is at (0, 9, 101).
        Assert.Equal(Vector3.Zero, ball.LocalPosition);
        Assert.Equal((OutlineMode.VisibleOnly, ColorF.White, 15f), (outline.Mode, outline.Color, outline.Width));
    }

    [Fact]
    public void Twelve_characters_give_thirteen_finale_balls_and_the_money_display_shows_the_total()
    {
        Water(-5);
        game.Manager.Money = 250;
        var display = World.Find("Money Display")!;
        // Hidden first, so that finding it active proves the finale switched it on.
        display.SetActive(false);
        RideTheLauncher();
        Assert.True(game.Host.StepUntil(() => game.Manager.Mode == GamplayMode.pinball, 30), "the finale begins");

        // The ball itself is launched after its 12 characters, hence 13.
        Assert.Equal(13, game.Manager.totalPinball);
        Assert.True(display.ActiveSelf);
        Assert.Equal("250", World.Find("Money")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_lost_run_cannot_show_the_game_over_screen_during_the_launch()
    {
        Water(-5);
        game.Manager.SwitchMode(body);
        // The delay of one second runs out during the ride, when the mode is no longer normal, so
        // the screen must stay away.
        game.Manager.DisplayGameOver(1f);
        game.Host.StepSeconds(2f);

        Assert.Null(World.Find("Game Over Canvas"));
    }

    [Fact]
    public void The_water_rises_from_the_first_surfaces_height_to_six_and_skips_a_surface_destroyed_on_the_way()
    {
        var first = Water(-5);
        var second = Water(-1);
        var third = Water(-8);
        RideTheLauncher();
        // The surfaces began at -5, -1 and -8. They are brought to the height of the first before
        // the rise, so that they climb as one.
        Assert.All(new[] { first, second, third }, w => Assert.Equal(-5f, w.Transform.Position.Y));

        game.Host.StepSeconds(3f);
        float partWay = first.Transform.Position.Y;
        // Both ends are left out of the range, so the water is truly on its way when the second
        // surface is destroyed.
        Assert.InRange(partWay, -4.99f, 5.99f);
        World.Destroy(second.Object);
        Assert.True(game.Host.StepUntil(() => first.Transform.Position.Y == 6f, 200), "the rise ends at height 6");

        // The third surface comes after the destroyed one, so reaching 6 shows that the rise did
        // not stop at the gap; x and z are unchanged.
        Assert.Equal(new Vector3(3, 6, 7), third.Transform.Position);
        Assert.False(second.IsAlive());
    }
}
