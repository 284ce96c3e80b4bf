/*
 * Checks how a row of damage walls gets its numbers and what a hit costs the ball. When a row
 * starts, in the first frame after MakeRow, it shuffles its traps and draws a top number M from a
 * range scaled by A, the characters on the ball plus one but at least 10. The trap at index i then
 * gets M / (i + 1), truncated, and its wall the colour for that share of M. A hit takes the trap's
 * number from the ball and destroys the wall. Tests that depend on chance reseed
 * RandomSource.Shared, so their draws repeat.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Level;

public sealed class DamageWallTests : IDisposable
{
    private readonly LevelScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0, 4, 7)] // the ball alone counts as 1; every figure below 10 counts as 10
    [InlineData(9, 4, 7)]
    [InlineData(25, 10, 19)] // 26 x 0.4 and 26 x 0.8, truncated, the upper end never drawn
    public void A_row_draws_its_top_number_from_the_characters_on_the_ball(int characters, int lowest, int highest)
    {
        if (characters > 0)
        {
            scene.Carry(characters);
        }

        // With at most ten possible values, 150 draws are enough for both ends of the range to
        // turn up, and the fixed seed keeps it so.
        RandomSource.Shared.Reseed(characters + 1);
        var rows = Enumerable.Range(0, 150).Select(_ => LevelScene.MakeRow(1)).ToList();
        scene.Step();

        var drawn = rows.Select(r => r.traps[0].nbDamage).ToList();
        Assert.Equal(lowest, drawn.Min());
        Assert.Equal(highest, drawn.Max());
        Assert.All(rows, r => Assert.Equal(r.traps[0].nbDamage.ToString(), Text(r.traps[0])));
    }

    /// <summary>
    /// Shares of 0.4 and 0.5 leave 4 as the only possible top. Divided by 1 to 5 and truncated it
    /// gives 4, 2, 1, 1 and 0, and the trap showing 0 costs nothing when hit.
    /// </summary>
    [Fact]
    public void Five_traps_under_a_top_of_four_show_4_2_1_1_and_0_in_their_shuffled_order()
    {
        var row = LevelScene.MakeRow(5, minPercentage: 0.4f, maxPercentage: 0.5f); // A = 10: 4 <= M < 5
        scene.Step();

        Assert.Equal(new[] { 4, 2, 1, 1, 0 }, row.traps.Select(t => t.nbDamage));
        Assert.Equal(new[] { "4", "2", "1", "1", "0" }, row.traps.Select(Text));

        int before = scene.Sphere.NbCharacter;
        row.traps[4].TriggerEntered(scene.BallCollider);
        Assert.Equal(before, scene.Sphere.NbCharacter);
    }

    /// <summary>
    /// 26 x 0.54 is 14.04, so the draw stops short of 14 and M must be 13. The gradient is then
    /// read at 1, 6/13 and 4/13.
    /// </summary>
    [Fact]
    public void Each_wall_of_a_row_takes_the_gradient_at_its_number_over_the_top()
    {
        scene.Carry(25);
        var row = LevelScene.MakeRow(3, minPercentage: 0.5f, maxPercentage: 0.54f); // A = 26: M = 13
        scene.Step();

        Assert.Equal(new[] { 13, 6, 4 }, row.traps.Select(t => t.nbDamage));
        foreach (var trap in row.traps)
        {
            var wall = trap.wall!;
            Assert.Equal(13f, wall.MaxDamage);
            Assert.Equal(wall.gradientColor!.Evaluate(trap.nbDamage / 13f), wall.meshRend!.Material!.Color);
        }
    }

    [Fact]
    public void Which_wall_of_a_row_shows_the_top_number_is_drawn_when_the_row_starts()
    {
        RandomSource.Shared.Reseed(7);
        var rows = Enumerable.Range(0, 60).Select(_ => LevelScene.MakeRow(3)).ToList();
        scene.Step();

        // The walls stand in the row in the order they were made; the one showing the top number comes first after the shuffle.
        var topWalls = rows.Select(r => r.traps[0].Transform.GetSiblingIndex()).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, topWalls);
    }

    [Fact]
    public void Every_wall_of_a_row_takes_part_in_every_draw_of_its_shuffle()
    {
        // Swapping each position with one drawn over the whole row gives 27 equally likely draws for three walls,
        // and they fall on the six orders 4, 5, 5, 5, 4 and 4 times: not the even sixth of a fair shuffle.
        var expected = new Dictionary<string, int>
        {
            ["012"] = 4, ["021"] = 5, ["102"] = 5, ["120"] = 5, ["201"] = 4, ["210"] = 4,
        };
        var row = LevelScene.MakeRow(3);
        scene.Step();
        var walls = row.traps.ToArray();
        var seen = expected.Keys.ToDictionary(order => order, _ => 0);
        // 1000 runs for each of the 27 draws, so an order of weight 5 is expected 5000 times. An
        // even shuffle would give each order about 4500, 500 away from either expected count,
        // which the tolerance of 250 tells apart.
        const int Shuffles = 27000;
        RandomSource.Shared.Reseed(20);

        for (int i = 0; i < Shuffles; i++)
        {
            // Puts the starting order back into the row's own array; without it each shuffle would
            // work on the last one's result and the counts would drift towards even.
            walls.CopyTo(row.traps, 0);
            row.Shuffle();
            seen[string.Concat(row.traps.Select(t => Array.IndexOf(walls, t)))]++;
        }

        foreach (var (order, weight) in expected)
        {
            Assert.True(Math.Abs(seen[order] - weight * 1000) < 250, $"order {order}: {seen[order]} of {Shuffles}, expected about {weight * 1000}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hit_takes_exactly_the_shown_number_and_the_burst_wears_the_walls_colour(int damage)
    {
        scene.Carry(10);
        var wall = LevelScene.MakeWall();
        var trap = wall.GetComponent<Trap>()!;
        trap.SetMaxDamage(4);
        trap.SetDamage(damage);
        var color = wall.meshRend!.Material!.Color;
        Assert.True(color.A < 1f, "the gradient fades, so the alpha is checked too");

        trap.TriggerEntered(scene.BallCollider);

        Assert.Equal(10 - damage, scene.Sphere.NbCharacter);
        var burst = World.Find("Wall Burst")!;
        var pieces = new List<MeshRenderer>();
        burst.GetComponentsInChildren(pieces);
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(color, p.Material!.Color));
        Assert.InRange(scene.Playing(Trap.HitSound)!.Value, 0.5f, 1f);
        Assert.Equal(1, Haptics.Current.DefaultCount);
        Assert.NotNull(World.Find("Impact"));

        // No frame has run since the first hit, so this is a second contact with a wall already
        // used up; it must cost nothing more.
        trap.TriggerEntered(scene.BallCollider);
        scene.Step();

        Assert.Equal(10 - damage, scene.Sphere.NbCharacter);
        Assert.False(wall.IsAlive());
        Assert.False(trap.IsAlive(), "the trap on the wall's object goes with it");
    }

    [Fact]
    public void Only_the_ball_sets_a_trap_off()
    {
        scene.Carry(5);
        var wall = LevelScene.MakeWall();
        var stranger = new SceneObject("Crate").AddComponent<BoxCollider>();

        wall.GetComponent<Trap>()!.TriggerEntered(stranger);
        // A wall set off by mistake would be gone after this frame.
        scene.Step();

        Assert.True(wall.IsAlive());
        Assert.Equal(5, scene.Sphere.NbCharacter);
    }

    /// <summary>
    /// Writing the field alone does not reach the wall: outside a row, and without SetDamage, the
    /// label still says 1 and the shared material is still in place after two frames.
    /// </summary>
    [Fact]
    public void A_trap_standing_alone_keeps_its_authored_number_and_look()
    {
        var wall = LevelScene.MakeWall();
        var trap = wall.GetComponent<Trap>()!;
        trap.nbDamage = 3;
        var before = wall.meshRend!.SharedMaterial;
        scene.Step(2);

        Assert.Equal("1", Text(trap));
        Assert.Same(before, wall.meshRend!.SharedMaterial);
    }

    private static string Text(Trap trap) => trap.wall!.textComponent!.Value;
}
