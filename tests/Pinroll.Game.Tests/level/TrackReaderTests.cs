/*
 * Checks which x the track reader steers for, given a ball position and the walls and bonuses
 * standing in the scene. Each test places its objects, steps the scene once and compares TargetX
 * with a known place. The ball is only a point at z = 0, so a larger z lies ahead of it.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Autoplay;
using Pinroll.Game.Level;

namespace Pinroll.Game.Tests.Level;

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
        // The walls stand at x = -3.3, 0 and 3.3, so the returned x tells which one was chosen.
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
        Bonus(new Vector3(-3f, 1f, 10f), 1);
        Bonus(new Vector3(2.5f, 1f, 12f), 5);
        // Worth as much as the best one but three units behind the ball; choosing it would give 4.
        Bonus(new Vector3(4f, 1f, -3f), 5);
        scene.Step();

        Assert.Equal(2.5f, reader.TargetX(ball), 3);
    }

    [Fact]
    public void A_lone_trap_in_the_lane_is_passed_on_the_side_away_from_it_and_its_bonus_is_left()
    {
        var trap = LevelScene.MakeWall();
        trap.Transform.Position = new Vector3(1f, 1.5f, 8f);
        Bonus(new Vector3(1f, 1f, 10f), 3);
        scene.Step();

        // The trap is at x = 1, so -2 passes it on the left; going for the bonus would give 1.
        Assert.Equal(-2f, reader.TargetX(ball), 3);
    }

    private static void Bonus(Vector3 at, int worth)
    {
        var obj = new SceneObject("Bonus");
        obj.SetActive(false);
        obj.Transform.Position = at;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "bonus");
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        obj.AddComponent<Bonus>().nbCharacter = worth;
        obj.SetActive(true);
    }
}
