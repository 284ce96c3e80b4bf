/*
 * Tests what the ball gains from bonuses and rings, and how chance decides which bonuses are gold
 * and which rings exist. The chance tests reseed the shared random source and copy its state into
 * a second one, which predicts the exact outcome, and then also check that the share is plausible.
 * The others call TriggerEntered by hand, several times over, to show that a pickup pays once.
 * Three named materials tell where a character's look came from.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Level;

public sealed class PickupTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);
    private readonly Material gold = new(ShaderNames.Lit, "gold");
    private readonly Material skin = new(ShaderNames.Lit, "skin");
    private readonly Material own = new(ShaderNames.Lit, "own");

    public PickupTests()
    {
        // Both gold settings must be there before a bonus is made, since the draw and the change
        // to gold happen while it is being built.
        scene.Player.Game.GoldMat = gold;
        scene.Player.Game.GoldEmitter = SceneObject.CreateTemplate("Gold Sparkle");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Gold_comes_up_for_the_draws_96_to_100_about_5_times_in_101_and_pays_10_in_gold()
    {
        RandomSource.Shared.Reseed(2024);
        // Copying the state, which replaces the seed 0, lets replay draw the same numbers without
        // using up the shared ones. It must be taken before the first bonus is made.
        var replay = new RandomSource(0) { State = RandomSource.Shared.State };
        const int made = 2020;
        // Range(0, 101) gives 0 to 100, of which 96 to 100 are five values: 2020 x 5 / 101 = 100.
        // The count matches only while a bonus takes one draw and nothing else draws in between.
        int expected = Enumerable.Range(0, made).Count(_ => replay.Range(0, 101) >= 96);

        // ToList builds the bonuses once; left lazy, each later query would make new ones and draw
        // again.
        var bonuses = Enumerable.Range(0, made).Select(_ => MakeBonus(1, canBeGold: true)).ToList();
        var golden = bonuses.Where(b => b.nbCharacter == 10).ToList();

        Assert.Equal(expected, golden.Count);
        Assert.InRange(golden.Count, 70, 130); // 100 expected, three standard deviations either way
        Assert.All(bonuses.Except(golden), b => Assert.Equal(1, b.nbCharacter));
        Assert.All(golden, b => Assert.Same(gold, b.meshRend!.SharedMaterial));
        // The sparkle is a child of the bonus, so it goes along with it.
        Assert.All(golden, b => Assert.Equal("Gold Sparkle", b.Transform.GetChild(0).Object.Name));

        golden[0].TriggerEntered(scene.BallCollider);

        Assert.Equal(10, scene.Sphere.NbCharacter);
        Assert.All(scene.Sphere.characters!, c => Assert.Same(gold, c.GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    [Theory]
    [InlineData(1, true, "skin")]
    [InlineData(1, false, "own")]
    [InlineData(3, true, "own")]
    [InlineData(3, false, "own")]
    public void Only_a_bonus_worth_one_wears_the_players_skin(int worth, bool skinChosen, string expected)
    {
        var bonus = MakeBonus(worth, canBeGold: false);
        Assert.Same(own, bonus.meshRend!.SharedMaterial);

        scene.Player.Game.Skin = skinChosen ? skin : null;
        // Passing null, for no skin chosen, must leave the bonus in its own material.
        bonus.SetMaterial(scene.Player.Game.Skin);

        Assert.Equal(expected, bonus.meshRend.SharedMaterial!.Name);
    }

    [Fact]
    public void A_bonus_adds_its_characters_in_its_own_look_once_and_only_for_the_ball()
    {
        var bonus = MakeBonus(3, canBeGold: false);
        var crate = new SceneObject("Crate").AddComponent<BoxCollider>();

        bonus.TriggerEntered(crate);
        Assert.Equal(0, Haptics.Current.PopCount);
        bonus.TriggerEntered(scene.BallCollider);
        // Comes before any step, so the bonus itself must refuse a second payment and cannot count
        // on being gone by then.
        bonus.TriggerEntered(scene.BallCollider);
        scene.Step();

        Assert.Equal(3, scene.Sphere.NbCharacter);
        Assert.All(scene.Sphere.characters!, c => Assert.Same(own, c.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(1, Haptics.Current.PopCount);
        Assert.False(bonus.IsAlive());
    }

    [Fact]
    public void A_ring_shows_plus_five_adds_five_gold_characters_and_dashes_once()
    {
        var ring = MakeRing(canBeDestroy: false, height: 2.5f);
        // The label is read after a frame has run, when the ring has had time to write it.
        scene.Step();
        Assert.Equal("+5", ring.Transform.Parent!.Object.GetComponentInChildren<Text>()!.Value);
        // The speed before the hit is the base for the dash check, which then holds for a ball
        // already in motion.
        float forward = scene.Body.Velocity.Z;

        ring.TriggerEntered(scene.BallCollider);

        Assert.Equal(5, scene.Sphere.NbCharacter);
        Assert.All(scene.Sphere.characters!, c => Assert.Same(gold, c.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(1f, scene.Playing(Ring.DashSound));
        Assert.Equal(forward + scene.Ball.dashForce, scene.Body.Velocity.Z, 3);
        Assert.True(ring.anim!.IsTriggerSet(Ring.CollectedTrigger));

        // Tried twice more: at once, while the collider may still be there, and after a step, when
        // it has been removed. Neither may pay again.
        ring.TriggerEntered(scene.BallCollider);
        scene.Step();
        ring.TriggerEntered(scene.BallCollider);

        Assert.Equal(5, scene.Sphere.NbCharacter);
        Assert.False(ring.ringCollider.IsAlive());
        Assert.True(ring.IsAlive(), "the ring stays in view");
    }

    [Fact]
    public void A_ring_that_can_be_destroyed_is_there_about_half_of_the_time()
    {
        RandomSource.Shared.Reseed(7);
        var replay = new RandomSource(0) { State = RandomSource.Shared.State };
        const int made = 400;
        // A draw of 0 keeps the ring and a 1 removes it, so about 200 of 400 stay; the bounds of
        // 170 and 230 are three standard deviations of 10 away.
        int expected = Enumerable.Range(0, made).Count(_ => replay.Range(0, 2) == 0);

        var rings = Enumerable.Range(0, made).Select(_ => MakeRing(canBeDestroy: true, height: 1f)).ToList();
        // The step lets the removals take effect before the survivors are counted.
        scene.Step();

        int kept = rings.Count(r => r.Transform.Parent!.Object.IsAlive());
        Assert.Equal(expected, kept);
        Assert.InRange(kept, 170, 230);
        // A removed ring takes its root along, so no label is left hanging without a ring.
        Assert.All(rings.Where(r => !r.IsAlive()), r => Assert.False(r.Transform.Parent!.Object.IsAlive()));
    }

    /// <summary>
    /// Stands away from the ball, so that the direct calls decide when it is collected.
    /// </summary>
    private Bonus MakeBonus(int worth, bool canBeGold) => LevelScene.MakeBonus(new Vector3(0f, 0f, -20f), worth, own, canBeGold);

    private static Ring MakeRing(bool canBeDestroy, float height)
    {
        var root = new SceneObject("Ring");
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, height, -20f);
        root.AddComponent<Animator>();
        new SceneObject("Label").WithParent(root).AddComponent<Text>();
        var trigger = new SceneObject("Trigger").WithParent(root);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        // The component sits on the trigger child while the label and animator belong to the root,
        // which is why the tests go through Transform.Parent.
        var ring = trigger.AddComponent<Ring>();
        ring.canBeDestroy = canBeDestroy;
        root.SetActive(true);
        return ring;
    }
}
