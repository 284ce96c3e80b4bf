/*
 * Checks the level progress bar: the level numbers at its ends, the fill and the rolling marker in
 * between, and the fade that removes it. Tests of the running bar start a GameSceneFixture, place
 * the ball at a share of the manager's TravelDistance and read the bar's parts back. The
 * number-width test builds two bare texts on a canvas instead and compares their laid-out glyphs.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class ProgressionBarTests
{
    private const float Width = GameSceneFixture.ProgressTrackWidth;

    [Theory]
    [InlineData(7, "7", "8")]
    [InlineData(int.MaxValue, "2147483647", "2147483647")] // the last level has no next one to wrap round to
    public void The_ends_show_the_current_and_the_next_level(int level, string now, string next)
    {
        using var game = new GameSceneFixture();
        // The level is stored before Start, so the scene comes up with it.
        game.Settings.SetInt("Level", level);
        game.Start();

        Assert.Equal((now, next), (GameSceneFixture.TextOf("Level Now"), GameSceneFixture.TextOf("Level Next")));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(1478)]
    [InlineData(2147483646)]
    public void A_long_level_number_takes_no_more_room_in_its_ring_than_two_digits(int level)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var canvas = UiParts.Canvas();
        var twoDigits = UiParts.Text(canvas, "Two", "88", Vector2.Zero, new Vector2(96, 96));
        twoDigits.FontSize = 46f;
        var number = UiParts.Text(canvas, "Level", "", Vector2.Zero, new Vector2(96, 96));
        number.FontSize = 46f;

        ProgressionBar.ShowLevel(number, level);

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Value);
        // The lower bound of 1 also rejects a text with no glyphs, for which WidthOf gives
        // negative infinity.
        Assert.InRange(WidthOf(number), 1f, WidthOf(twoDigits) * 1.1f); // glyph sizes round a little
    }

    /// <summary>
    /// Measures the glyphs themselves, from the leftmost to the rightmost edge, because the text's
    /// box is 96 wide whatever it holds. The layout must be brought up to date before Characters is
    /// read.
    /// </summary>
    private static float WidthOf(Text text)
    {
        text.EnsureLayout();
        float left = float.MaxValue, right = float.MinValue;
        foreach (var c in text.Characters)
        {
            left = MathF.Min(left, c.BottomLeft.X);
            right = MathF.Max(right, c.TopRight.X);
        }

        return right - left;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 1f)] // past the finish the bar stays full
    [InlineData(-0.01f, 0f, -0.01f)] // just behind the start: the fill shows empty, the marker sits left of it
    public void The_bar_fills_and_the_marker_slides_with_the_balls_share_of_the_track(float share, float fill, float progress)
    {
        using var game = new GameSceneFixture().Start();

        game.MoveBallTo(share * game.Manager.TravelDistance);

        var bar = World.FindFirst<ProgressionBar>()!;
        Assert.Equal(progress, bar.TravelAmount, 1e-5f);
        Assert.Equal(fill, bar.travelBar!.FillAmount, 1e-5f);
        var marker = bar.body!.GetComponent<RectTransform>()!;
        // Progress is clamped at the finish but not at the start: a share of 1.5 puts the marker
        // at Width, while -0.01 puts it a hundredth of Width left of zero.
        Assert.Equal(progress * Width, marker.AnchoredPosition.X, 1e-3f);
        Assert.Equal(0f, marker.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)] // twenty whole turns end where they began
    public void The_marker_turns_twenty_times_over_the_whole_track(float share)
    {
        using var game = new GameSceneFixture().Start();

        game.MoveBallTo(share * game.Manager.TravelDistance);

        var marker = World.FindFirst<ProgressionBar>()!.body!.Transform;
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; near 1 means unturned.
        Assert.True(MathF.Abs(Quaternion.Dot(marker.LocalRotation, Quaternion.Identity)) > 0.9999f, $"{marker.LocalEulerAngles}");
        game.MoveBallTo(game.Manager.TravelDistance / 80f); // an eightieth of the track: a quarter turn, clockwise
        // 20 turns / 80 is a quarter turn; clockwise is negative about Z, and -90 degrees reads as
        // 270.
        Assert.Equal(270f, marker.LocalEulerAngles.Z, 0.05f);
    }

    [Fact]
    public void Hiding_fades_the_group_and_then_switches_the_whole_display_off()
    {
        using var game = new GameSceneFixture().Start(); // 0.1 s frames
        var bar = World.FindFirst<ProgressionBar>()!;
        // The group is fetched before hiding, so its alpha can still be read once the display is
        // off.
        var group = World.Find("Progress Group")!.GetComponent<CanvasGroup>()!;

        bar.Hide(1f);
        Assert.Equal(1f, group.Alpha);
        // Nine frames of 0.1 s use up 0.9 of the one-second fade, which leaves an alpha of 0.1.
        // The tenth frame switches the display off without writing a final 0.
        game.Host.Step(9);
        Assert.Equal(0.1f, group.Alpha, 1e-4f);
        Assert.True(World.Find("Progress Display") is not null);
        game.Host.Step();

        Assert.Null(World.Find("Progress Display"));
        Assert.Equal(0.1f, group.Alpha, 1e-4f); // the last value the fade set
    }
}
