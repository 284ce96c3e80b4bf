using System.Numerics;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Level;
using Pinroll.Game.Tests.Level;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class TrackReaderTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);
    private readonly TrackReader reader = new();
    private readonly Vector3 ball = new(0f, 0.5f, 0f);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Through_a_row_it_steers_for_the_wall_with_the_smallest_number()
    {
        var row = LevelScene.MakeRow(3, minPercentage: 0.5f, maxPercentage: 0.6f);
        row.Transform.Position = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 3; i++)
        {
            row.traps[i].Transform.LocalPosition = new Vector3(-3.3f + 3.3f * i, 0f, 0f);
        }

        scene.Step();
        var smallest = row.traps.MinBy(t => t.nbDamage)!;

        Assert.Equal(smallest.Transform.Position.X, reader.TargetX(ball), 3);
    }

    [Fact]
    public void It_goes_for_the_best_pickup_in_reach_and_ignores_those_behind()
    {
        LevelScene.MakeBonus(new Vector3(-3f, 1f, 10f), 1);
        LevelScene.MakeBonus(new Vector3(2.5f, 1f, 12f), 5);
        LevelScene.MakeBonus(new Vector3(4f, 1f, -3f), 5);
        scene.Step();

        Assert.Equal(2.5f, reader.TargetX(ball), 3);
    }

    [Fact]
    public void A_lone_trap_in_the_lane_is_passed_on_the_side_away_from_it_and_its_bonus_is_left()
    {
        var trap = LevelScene.MakeWall();
        trap.Transform.Position = new Vector3(1f, 1.5f, 8f);
        LevelScene.MakeBonus(new Vector3(1f, 1f, 10f), 3);
        scene.Step();

        Assert.Equal(-2f, reader.TargetX(ball), 3);
    }

    [Theory]
    [InlineData(0.5f, 30f, 4f)] // far ahead, the ball already heads for the rail on its side
    [InlineData(-1f, 6f, -4f)]
    [InlineData(2.4f, -2f, 4f)] // beside the hub, still within the arms' reach: it keeps to the rail
    public void A_turnstile_ahead_is_passed_along_the_rail_beyond_its_arms(float ballX, float hubAhead, float expected)
    {
        LevelScene.MakeTurnstile(new Vector3(0f, 0f, hubAhead), speed: 1f, coolDown: 1f);
        // A row behind the turnstile waits: the arms would push the ball back at every turn.
        var row = LevelScene.MakeRow(2);
        row.Transform.Position = new Vector3(0f, 0f, hubAhead + 20f);
        scene.Step();

        Assert.Equal(expected, reader.TargetX(ball with { X = ballX }), 3);
    }

    [Theory]
    [InlineData(5.5f, 0.85f, 3.9f)] // the soak's wedge: no line cleared the arms' reach, so it drove into a tip
    [InlineData(5.5f, 1.2f, 3.55f)] // the two-minute level: it rocked in front of the hub for a minute
    [InlineData(5.5f, 2.4f, 2.35f)]
    [InlineData(3.5f, 0.75f, 4f)] // room to spare: the wider berth
    public void A_ball_too_big_to_clear_a_turnstiles_reach_passes_it_along_the_rail(
        float armLength, float radius, float expected)
    {
        LevelScene.MakeTurnstile(new Vector3(0f, 0f, 12f), speed: 1f, coolDown: 1f, armLength: armLength);
        var row = LevelScene.MakeRow(2);
        row.Transform.Position = new Vector3(0f, 0f, 32f);
        scene.Step();
        var snapshot = new SceneSnapshot();
        snapshot.Refresh();

        float x = reader.TargetX(ball with { X = 1f }, Vector3.Zero, radius, 0, snapshot);

        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void A_bumper_in_the_lane_before_a_row_is_dodged_first()
    {
        LevelScene.MakeBumper(new Vector3(0.5f, 0f, 8f), breakable: false);
        var row = LevelScene.MakeRow(2);
        row.Transform.Position = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 2; i++)
        {
            row.traps[i].Transform.LocalPosition = new Vector3(i == 0 ? -4f : -1f, 0f, 0f);
        }

        scene.Step();

        Assert.Equal(-2.5f, reader.TargetX(ball), 3);
    }

    [Fact]
    public void With_too_few_characters_for_any_wall_it_first_takes_a_pickup_on_the_far_side()
    {
        scene.Carry(1);
        var row = TwoWallsAhead();
        scene.Step();

        // Two characters on the ball give walls of 5 and 2; the ball carries 1, so the row alone would end the run.
        var smallest = row.traps.MinBy(t => t.nbDamage)!;
        Assert.Equal(2, smallest.nbDamage);
        float far = -3f * MathF.Sign(smallest.Transform.Position.X);
        LevelScene.MakeBonus(new Vector3(far, 1f, 12f), 3);
        scene.Step();

        Assert.Equal(far, reader.TargetX(ball), 3);
    }

    [Fact]
    public void With_characters_to_spare_it_leaves_a_bonus_that_leads_into_the_larger_wall()
    {
        scene.Carry(20);
        var row = TwoWallsAhead();
        scene.Step();
        var smallest = row.traps.MinBy(t => t.nbDamage)!;
        var largest = row.traps.MaxBy(t => t.nbDamage)!;
        Assert.True(largest.nbDamage - smallest.nbDamage >= 4, "the row's numbers stand apart");

        // A bonus of 3 just before the larger wall, too near it to turn off to the smaller one, is not worth the difference.
        LevelScene.MakeBonus(new Vector3(largest.Transform.Position.X, 1f, 38f), 3);
        scene.Step();

        Assert.Equal(smallest.Transform.Position.X, reader.TargetX(ball), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void A_ball_held_up_by_a_solid_bumper_just_ahead_steers_out_sideways(float bumperX)
    {
        LevelScene.MakeBumper(new Vector3(bumperX, 0f, 1.4f), breakable: false);
        scene.Step();

        // Kicked back, the ball hardly rolls: it has the time to leave the bumper's lane however close it stands.
        var view = new SceneSnapshot();
        view.Refresh();
        float target = reader.TargetX(ball, new Vector3(0f, 0f, 0.5f), 0.75f, 5, view);

        Assert.True(MathF.Abs(target - bumperX) >= 3f - 0.001f, $"stays in the bumper's lane at {target}");
        Assert.True(MathF.Abs(target) <= 4f, $"runs into the rail at {target}");
    }

    /// <summary>A row of two walls 40 units ahead, 2.5 either side of the centre line.</summary>
    private static MultipleWall TwoWallsAhead()
    {
        var row = LevelScene.MakeRow(2, minPercentage: 0.5f, maxPercentage: 0.6f);
        row.Transform.Position = new Vector3(0f, 0f, 40f);
        row.traps[0].Transform.LocalPosition = new Vector3(-2.5f, 0f, 0f);
        row.traps[1].Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);
        return row;
    }
}
