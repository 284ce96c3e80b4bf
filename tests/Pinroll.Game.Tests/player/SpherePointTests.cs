/*
 * Tests the crowd of characters on the player's ball: where they stand, how gains and losses
 * change their number, and what follows in the label, radius, effects, sounds, pop-ups and
 * ragdolls. Each test makes a ready PlayerScene and changes the crowd, mostly through Gain and
 * Lose, which both end in Sphere.AddCharacters with a signed amount. AddPinBallCharacters is the
 * other way in, which spends a character and hands back its material. Effects, sounds and pop-ups
 * left by a preparing gain are cleared or waited out before the change under test, since they
 * would otherwise be taken for its result.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Player;

namespace Pinroll.Game.Tests.Player;

public sealed class SpherePointTests
{
    private static PlayerScene Scene() => new PlayerScene().Ready();

    private static void Gain(PlayerScene scene, int amount) => scene.Sphere.AddCharacters(amount, Vector3.Zero, scene.CharacterMaterial);

    /// <summary>
    /// Takes a positive amount and negates it. No material is passed, so ragdolls thrown by a loss
    /// must get theirs from elsewhere.
    /// </summary>
    private static void Lose(PlayerScene scene, int amount) => scene.Sphere.AddCharacters(-amount, Vector3.Zero, null);

    /// <summary>
    /// The label counts the ball as well, so it reads one more than the number of characters: "4"
    /// after a gain of 3.
    /// </summary>
    private static string Label(PlayerScene scene) => scene.Ball.playerNumbers!.Value;

    [Fact]
    public void PointsOnSphere_of_one_is_the_visual_s_downward_pole_and_of_two_adds_an_equator_point()
    {
        using var scene = Scene();
        var visual = scene.Ball.visual!.Transform;
        // The visual is tilted so that points laid out along the world's axes instead of the
        // visual's own would fail.
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);

        var one = scene.Sphere.PointsOnSphere(1).ToArray();
        Assert.Single(one);
        Assert.True(Vector3.Distance(-visual.Up, one[0]) < 1e-5f);

        var two = scene.Sphere.PointsOnSphere(2).ToArray();
        Assert.True(Vector3.Distance(-visual.Up, two[0]) < 1e-5f);
        Assert.Equal(0f, Vector3.Dot(two[1], visual.Up), 5);
        Assert.Equal(1f, two[1].Length(), 5);
        // Undoing the visual's rotation gives the point in local axes, where it lies on the
        // equator at one golden angle: x is the cosine and z the sine.
        var local = Vector3.Transform(two[1], Quaternion.Inverse(visual.Rotation));
        Assert.Equal(MathF.Cos(SpherePoint.GoldenAngle), local.X, 5);
        Assert.Equal(MathF.Sin(SpherePoint.GoldenAngle), local.Z, 5);
        Assert.Empty(scene.Sphere.PointsOnSphere(0).ToArray());
    }

    [Fact]
    public void First_characters_stand_on_the_ball_at_their_points_under_the_visual()
    {
        using var scene = Scene();
        Gain(scene, 3);
        var points = scene.Sphere.PointsOnSphere(3).ToArray();
        var center = scene.Ball.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            var c = scene.Sphere.characters![i];
            Assert.Same(scene.Ball.visual!.Transform, c.Transform.Parent);
            // The points are unit directions from the ball's centre. Three characters are too few
            // to grow the ball, so they stand at the start radius.
            Assert.True(Vector3.Distance(center + points[i] * PlayerScene.StartRadius, c.Transform.Position) < 1e-4f);
            Assert.True(Vector3.Dot(c.Transform.Up, Vector3.Normalize(points[i])) > 0.9999f, "standing with its head outward");
            Assert.Same(scene.CharacterMaterial, c.GetComponent<MeshRenderer>()!.SharedMaterial);
        }

        Assert.Equal("4", Label(scene));
        Assert.Equal(4, scene.Sphere.Count);
    }

    [Fact]
    public void Losing_every_character_leaves_only_the_ball_and_one_more_loss_loses_the_run()
    {
        using var scene = Scene();
        Gain(scene, 3);
        Lose(scene, 3);
        Assert.Equal(0, scene.Sphere.NbCharacter);
        Assert.Empty(scene.Sphere.characters!);
        Assert.Equal("1", Label(scene));
        Assert.Equal(3, scene.FlyingRagdolls().Count);

        // With no characters left, one more loss ends the run: the number stays at 0 and does not
        // go negative, the ball and its label go within a frame, and the game-over screen is there
        // 1.1 s later.
        Lose(scene, 1);
        Assert.Equal(0, scene.Sphere.NbCharacter);
        // Taken before the step, while the ball still exists, so that the canvas can be checked
        // after it.
        var label = scene.Ball.canvas!;
        scene.Host.Step(1);
        Assert.False(scene.Ball.IsAlive());
        Assert.False(label.IsAlive());
        scene.Host.StepSeconds(1.1f);
        Assert.NotNull(World.Find(PlayerScene.GameOverScreen));
    }

    [Fact]
    public void A_gain_after_losing_every_character_builds_new_ones_with_the_pickup_effect()
    {
        using var scene = Scene();
        Gain(scene, 3);
        Lose(scene, 3);
        // The first gain may have left this effect playing. Stopped and cleared here, it can be
        // playing below only because of the second gain.
        scene.Ball.bonusEffects[1].Stop(clear: true);
        Gain(scene, 2);
        Assert.Equal(2, scene.Sphere.characters!.Count);
        Assert.Equal("3", Label(scene));
        Assert.True(scene.Ball.bonusEffects[1].IsPlaying);
    }

    [Fact]
    public void A_loss_of_18_from_20_throws_15_ragdolls_from_the_oldest_survivor()
    {
        using var scene = Scene();
        Gain(scene, 20);
        // Characters are lost from the front of the list. Of 20, numbers 0 to 17 go, so the one at
        // index 18 becomes the first.
        var survivor = scene.Sphere.characters![18];
        // Must be read before the loss, because the survivors get new places when the crowd
        // shrinks.
        var from = survivor.Transform.Position;
        Lose(scene, 18);

        Assert.Equal(2, scene.Sphere.characters!.Count);
        Assert.Same(survivor, scene.Sphere.characters[0]);
        var ragdolls = scene.FlyingRagdolls();
        // The number of ragdolls does not simply follow the loss: losing 3 throws 3, but losing 18
        // throws 15.
        Assert.Equal(15, ragdolls.Count);
        Assert.All(ragdolls, r => Assert.True(Vector3.Distance(from, r.Transform.Position) < 1e-4f));
        // Lose passed a null material, so the ragdolls' material comes from the characters.
        Assert.All(ragdolls, r => Assert.Same(scene.CharacterMaterial, r.GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    [Theory]
    [InlineData(new[] { 11 }, true)]
    [InlineData(new[] { 11, -1 }, true)]
    [InlineData(new[] { 11, -2 }, false)]
    [InlineData(new[] { 10 }, false)]
    [InlineData(new[] { 12, -2 }, true)]
    public void Extra_sphere_shows_above_10_keeps_its_state_at_10_and_hides_at_9(int[] changes, bool shown)
    {
        using var scene = Scene();
        foreach (int change in changes)
        {
            scene.Sphere.AddCharacters(change, Vector3.Zero, scene.CharacterMaterial);
        }

        Assert.Equal(shown, scene.Sphere.visualSphere!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, PlayerScene.StartRadius)]
    [InlineData(30, 0.69f)]
    [InlineData(130, 2.99f)]
    [InlineData(131, 3f)]
    [InlineData(400, 3f)]
    public void Radius_is_scale_times_count_between_the_start_radius_and_3(int count, float radius)
    {
        using var scene = Scene();
        Gain(scene, count);
        Assert.Equal(radius, scene.Ball.SphereCollider.Radius, 4);
        Assert.Equal(radius * 1.5f, scene.Ball.Trail!.WidthMultiplier, 4);
        Assert.Equal(1.9f * radius, scene.Sphere.visualSphere!.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(1, 0, 6.4f)]
    [InlineData(2, 1, 8f)]
    [InlineData(7, 1, 8f)]
    public void Pickup_effect_by_gain_size(int gain, int effect, float sizePerRadius)
    {
        using var scene = Scene();
        Gain(scene, 3);
        // The preparing gain of 3 has already started and sized effects. With sizes back at 1, an
        // effect that the next gain leaves alone still reads 1.
        foreach (var e in scene.Ball.bonusEffects)
        {
            e.Stop(clear: true);
            e.StartSizeMultiplier = 1f;
        }

        Gain(scene, gain);
        // Read after the gain, because the effects are sized by the radius that results from it.
        float radius = scene.Ball.SphereCollider.Radius;
        Assert.True(scene.Ball.bonusEffects[effect].IsPlaying);
        Assert.False(scene.Ball.bonusEffects[1 - effect].IsPlaying);
        Assert.Equal(sizePerRadius * radius, scene.Ball.bonusEffects[effect].StartSizeMultiplier, 4);
        // The third effect is resized only by gains of 2 or more.
        Assert.Equal(gain >= 2 ? 4.5f * radius : 1f, scene.Ball.bonusEffects[2].StartSizeMultiplier, 4);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 6)]
    [InlineData(9, 6)]
    [InlineData(-1, -1)]
    [InlineData(-4, 0)]
    public void Sounds_by_change(int change, int expectedSound)
    {
        using var scene = Scene();
        Gain(scene, 3);

        // The first gain's sound lasts up to 2 s: its one-second clip at a pitch down to 0.5.
        scene.Host.StepSeconds(2.2f);
        scene.Sphere.AddCharacters(change, Vector3.Zero, change > 0 ? scene.CharacterMaterial : null);
        for (int i = 0; i < 10; i++)
        {
            // The rolling sound is left out, so its state cannot decide the result.
            if (i != PlayerController.RollingSound)
            {
                // Comparing the two conditions checks both ways: the expected sound is heard and
                // the others are not.
                Assert.True((i == expectedSound) == scene.IsSounding(i), $"sound {i} after a change of {change}");
            }
        }
    }

    [Fact]
    public void Gain_of_1_then_loss_of_2_within_a_quarter_second_gives_one_pop_up_of_minus_1()
    {
        using var scene = Scene();
        Gain(scene, 4);
        // Longer than the quarter second in which changes are summed, so the first gain's pop-up
        // is already out and can be removed.
        scene.Host.StepSeconds(0.4f);
        foreach (var p in scene.PopUps())
        {
            World.Destroy(p.Object.Transform.Parent!.Object);
        }

        scene.Host.Step(1);
        Gain(scene, 1);
        // The loss falls inside the window opened by the gain, so the two are summed to 1 - 2 =
        // -1. After 0.3 s more the window has closed, the sum is shown and tmpScore is back at 0.
        scene.Host.StepSeconds(0.1f);
        Lose(scene, 2);
        scene.Host.StepSeconds(0.3f);

        var popUps = scene.PopUps();
        Assert.Single(popUps);
        Assert.Equal("-1", popUps[0].GetComponent<Pinroll.Engine.UI.Text>()!.Value);
        Assert.Equal(0, scene.Sphere.tmpScore);
    }

    [Fact]
    public void A_big_gain_gets_its_own_yellow_pop_up_seven_above_the_ball()
    {
        using var scene = Scene();
        var at = scene.Ball.Transform.Position;
        Gain(scene, 5);
        scene.Host.StepSeconds(0.3f);
        var popUp = Assert.Single(scene.PopUps());
        var text = popUp.GetComponent<Pinroll.Engine.UI.Text>()!;
        Assert.Equal("+ 5", text.Value);
        // The pop-up is already fading, so its current alpha is put into the expected colour and
        // only red, green and blue are really compared.
        Assert.Equal(SpherePoint.BigGainYellow.WithAlpha(text.Color.A), text.Color);
        Assert.Equal(at.Y + 7f, popUp.Transform.Parent!.Position.Y, 3);
    }

    [Fact]
    public void AddPinBallCharacters_at_1_takes_the_last_character_and_at_0_refuses()
    {
        using var scene = Scene();
        Gain(scene, 1);
        Material? taken = null;
        // Spending hands the character's material back through the ref argument. Unlike
        // AddCharacters, it leaves the label alone, which still reads "2" from the gain.
        Assert.True(scene.Sphere.AddPinBallCharacters(-1, ref taken));
        Assert.Equal(0, scene.Sphere.NbCharacter);
        Assert.Empty(scene.Sphere.characters!);
        Assert.Same(scene.CharacterMaterial, taken);
        Assert.Equal("2", Label(scene));

        Material? untouched = null;
        // With nothing to spend the call returns false, and neither the argument nor the number
        // changes.
        Assert.False(scene.Sphere.AddPinBallCharacters(-1, ref untouched));
        Assert.Null(untouched);
        Assert.Equal(0, scene.Sphere.NbCharacter);
    }

    [Fact]
    public void Spending_a_big_crowd_keeps_the_radius_within_its_bound()
    {
        using var scene = Scene();
        Gain(scene, 200);
        Material? taken = null;
        scene.Sphere.AddPinBallCharacters(-1, ref taken);
        // 199 characters at 0.023 each would give 4.577, so the upper bound of 3 has to hold on
        // this path too.
        Assert.Equal(3f, scene.Ball.SphereCollider.Radius, 4);
    }
}
