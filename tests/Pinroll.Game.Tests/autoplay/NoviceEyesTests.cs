/*
 * Checks which sideways aim NoviceEyes picks from what stands around a ball on the centre line.
 * Each test places objects in a LevelScene without gravity, then calls Look, which refreshes the
 * shared snapshot before asking the eyes, so the aim answers to the scene as it stands at that
 * moment. Where an object is the goal, the aim is checked against a band around it and not an
 * exact value.
 */
using System.Numerics;
using Pinroll.Engine.Physics;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Level;
using Pinroll.Game.Tests.Level;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class NoviceEyesTests : IDisposable
{
    private const float Radius = 0.75f;

    private readonly LevelScene scene = new(gravity: false);
    private readonly NoviceEyes eyes = new();
    private readonly SceneSnapshot snapshot = new();
    private readonly Vector3 ball = new(0f, 0.5f, 0f);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Through_a_row_it_goes_for_the_wall_with_the_smallest_number()
    {
        var row = RowAhead(20f);
        // The numbers are read back from the row, so the test holds whichever wall has the
        // smallest.
        var smallest = row.traps.MinBy(t => t.nbDamage)!;

        float aim = Look(ball);

        // Walls stand 3.3 apart, so an aim at a neighbouring wall falls well outside this band of
        // one unit either side.
        Assert.InRange(aim, smallest.Transform.Position.X - 1f, smallest.Transform.Position.X + 1f);
    }

    [Theory]
    [InlineData(8f, 30f, true)] // the pickup comes first: the player goes for it and meets the row late
    [InlineData(30f, 8f, false)]
    public void It_reacts_to_the_nearest_thing_ahead_and_plans_nothing_past_it(float pickupAhead, float rowAhead, bool forThePickup)
    {
        LevelScene.MakeBonus(new Vector3(3f, 1f, pickupAhead), 5);
        var row = RowAhead(rowAhead);
        float smallestX = row.traps.MinBy(t => t.nbDamage)!.Transform.Position.X;

        float aim = Look(ball);

        float expected = forThePickup ? 3f : smallestX;
        Assert.InRange(aim, expected - 1f, expected + 1f);
    }

    [Fact]
    public void What_lies_beyond_its_short_look_or_behind_the_ball_is_not_seen()
    {
        LevelScene.MakeBonus(new Vector3(3f, 1f, NoviceEyes.LookAhead + 5f), 5);
        LevelScene.MakeBonus(new Vector3(-3f, 1f, -4f), 5);

        // With neither pickup seen, the aim stays exactly at the ball's own x.
        Assert.Equal(0f, Look(ball));
        // The regular bot, which reads much further, goes for the far pickup.
        Assert.Equal(3f, new TrackReader().TargetX(ball), 3);
    }

    [Theory]
    [InlineData(0.5f, -1f)] // just right of the ball: around it on the left
    [InlineData(-0.5f, 1f)]
    public void A_bumper_in_the_lane_is_passed_on_the_side_away_from_it(float bumperX, float side)
    {
        var bumper = LevelScene.MakeBumper(new Vector3(bumperX, 0f, 12f), breakable: true);
        scene.Step();
        // The collider's radius scaled to world size plus the ball's radius is the sideways
        // distance at which the two just touch. For the bumper at 0.5, the aim must therefore lie
        // at or left of 0.5 minus this reach.
        float reach = bumper.GetComponent<SphereCollider>()!.Radius * bumper.Transform.LossyScale.X + Radius;

        float aim = Look(ball);

        Assert.Equal(side, MathF.Sign(aim - bumperX));
        Assert.True(MathF.Abs(aim - bumperX) >= reach, $"aims at {aim}, within the bumper's reach {reach}");
    }

    private MultipleWall RowAhead(float ahead)
    {
        var row = LevelScene.MakeRow(3, minPercentage: 0.5f, maxPercentage: 0.6f);
        row.Transform.Position = new Vector3(0f, 0f, ahead);
        for (int i = 0; i < 3; i++)
        {
            // Puts the walls at x = -3.3, 0 and 3.3 within the row.
            row.traps[i].Transform.LocalPosition = new Vector3(-3.3f + 3.3f * i, 0f, 0f);
        }

        scene.Step();
        return row;
    }

    private float Look(Vector3 at)
    {
        snapshot.Refresh();
        return eyes.Look(at, Radius, snapshot);
    }
}
