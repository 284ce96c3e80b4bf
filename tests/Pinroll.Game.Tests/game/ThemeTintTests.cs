/*
 * Checks the tint that ThemeTint writes to the shared track material, using the full game scene of
 * GameSceneFixture.
 */
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;

namespace Pinroll.Game.Tests.Flow;

public sealed class ThemeTintTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_track_leans_toward_the_themes_light_water_and_keeps_its_own_colour(int level)
    {
        using var game = new GameSceneFixture();
        // Stored before Start, because the level has to be known when the scene loads. Level 1
        // picks the theme of shade 0.2, so each tint channel must lie between 0.21 and 0.99.
        game.Settings.SetInt("Level", level);
        game.Start();
        var water = game.Themes[level].lightWaterColor;

        var tint = game.TrackMaterial.GetColor(ThemeTint.TintProperty);

        Assert.All(new[] { (tint.R, water.R), (tint.G, water.G), (tint.B, water.B) }, pair => Assert.InRange(pair.Item1, pair.Item2 + 0.01f, 0.99f));
        Assert.Equal(new ColorF(0.7f, 0.7f, 0.8f), game.TrackMaterial.Color);
    }

    [Fact]
    public void A_level_after_another_gets_the_same_tint_as_a_fresh_start_at_that_level()
    {
        ColorF fresh;
        using (var started = new GameSceneFixture())
        {
            started.Settings.SetInt("Level", 2);
            started.Start();
            fresh = started.TrackMaterial.GetColor(ThemeTint.TintProperty);
        }

        // The fixture hands the same track material to each scene it builds, so a tint computed
        // from the previous level's tint would differ from the fresh one.
        using var game = new GameSceneFixture().Start();
        var first = game.TrackMaterial.GetColor(ThemeTint.TintProperty);
        game.Manager.totalPinball = 1;
        game.Manager.AddMoney(10);
        game.Host.Step(30);
        game.Manager.GoToNextLevel();
        game.StepThroughLoad();

        Assert.Equal(2, game.Manager.CurrentLvlID);
        // Guards the next check: if both levels had equal tints, a tint left unchanged would pass.
        Assert.NotEqual(first, fresh);
        Assert.Equal(fresh, game.TrackMaterial.GetColor(ThemeTint.TintProperty));
    }
}
