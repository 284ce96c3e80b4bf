/*
 * Checks how TouchLibrary turns a finished press and release into a direction: its raw and unit
 * vectors, the length a swipe must reach, and the sector it falls in. Each test plays a two-frame
 * gesture through a GestureRig and then puts its questions to the static TouchLibrary, whose
 * direction queries take no points and so depend on the gesture just played. The precise test
 * tells diagonals apart, while the unprecise one folds them into a neighbouring main direction.
 */
using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Game.Services;
using static Pinroll.Game.Services.TouchLibrary;

namespace Pinroll.Game.Tests.Services;

public class TouchLibraryDirectionTests
{
    /// <summary>
    /// Holds Direction.none as well, so the loops also prove that a real swipe never matches none.
    /// </summary>
    private static readonly Direction[] allDirections = Enum.GetValues<Direction>();

    // A timed gesture from one point to another: pressed on one frame, released on the next.
    private static void Gesture(GestureRig rig, Vector2 from, Vector2 to)
    {
        // GetTouch has to be asked on both frames, Began before Ended, because the direction
        // queries that follow work from the gesture it tracked. Passing true lets the gesture
        // count wherever it lands, even on the interface.
        rig.Press(from.X, from.Y);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, 1f, true));
        rig.Release(to.X, to.Y);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Ended, 1f, true));
    }

    [Theory]
    // 300/1080 + 20/1920 is about 0.288: just under 0.3, well over 0.2.
    [InlineData(PlatformKind.Desktop, 0.3f, false)]
    [InlineData(PlatformKind.Desktop, 0.2f, true)]
    [InlineData(PlatformKind.Phone, 0.3f, false)]
    [InlineData(PlatformKind.Phone, 0.2f, true)]
    public void A_mostly_horizontal_swipe_is_right_only_when_it_reaches_the_threshold(PlatformKind platform, float threshold, bool accepted)
    {
        using var rig = new GestureRig(platform);
        Gesture(rig, new Vector2(100, 100), new Vector2(400, 120));

        var expected = Vector2.Normalize(new Vector2(300, 20));
        foreach (var direction in allDirections)
        {
            // The length is the x distance over the screen width plus the y distance over its
            // height, so 0.288 fails a threshold of 0.3 in every direction, right included.
            bool precise = GetPreciseSwipping(direction, out var preciseOut, threshold);
            bool unprecise = GetUnPreciseSwipping(direction, out var unpreciseOut, threshold);
            Assert.Equal(accepted && direction == Direction.right, precise);
            Assert.Equal(accepted && direction == Direction.right, unprecise);
            // The unit direction is given back even when the swipe is too short.
            Assert.Equal(expected, preciseOut);
            Assert.Equal(expected, unpreciseOut);
        }
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Phone)]
    public void A_swipe_at_45_degrees_up_and_left_is_leftup_when_precise_and_left_when_not(PlatformKind platform)
    {
        using var rig = new GestureRig(platform);
        // The move is (-300, 300), with a length of 300/1080 + 300/1920, about 0.43, so the 0.2
        // threshold plays no part and the angle alone decides.
        Gesture(rig, new Vector2(600, 600), new Vector2(300, 900));

        foreach (var direction in allDirections)
        {
            Assert.Equal(direction == Direction.leftup, GetPreciseSwipping(direction, out _, 0.2f));
            Assert.Equal(direction == Direction.left, GetUnPreciseSwipping(direction, out _, 0.2f));
        }
    }

    // Angles counter-clockwise from screen right; y grows toward the top of the screen.
    [Theory]
    [InlineData(0f, Direction.right, Direction.right)]
    [InlineData(20f, Direction.right, Direction.right)]
    [InlineData(50f, Direction.rightup, Direction.right)]
    [InlineData(70f, Direction.up, Direction.up)]
    [InlineData(90f, Direction.up, Direction.up)]
    [InlineData(135f, Direction.leftup, Direction.left)]
    [InlineData(160f, Direction.left, Direction.left)]
    [InlineData(180f, Direction.left, Direction.left)]
    [InlineData(225f, Direction.leftdown, Direction.left)]
    [InlineData(250f, Direction.down, Direction.down)]
    [InlineData(270f, Direction.down, Direction.down)]
    [InlineData(315f, Direction.rightdown, Direction.right)]
    [InlineData(340f, Direction.right, Direction.right)]
    public void Each_angle_falls_in_exactly_one_sector_of_each_test(float degrees, Direction precise, Direction unprecise)
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        var centre = new Vector2(540, 960);
        float radians = degrees * MathF.PI / 180f;
        // Straight up or down gives the shortest measure, 400/1920 or about 0.21, so every angle
        // clears the 0.1 threshold used below.
        Gesture(rig, centre, centre + 400f * new Vector2(MathF.Cos(radians), MathF.Sin(radians)));

        foreach (var direction in allDirections)
        {
            // Reads from the left as (direction == precise) == answer: true is required for the
            // expected sector and false for all others, so overlapping sectors fail as surely as
            // gaps.
            Assert.True(direction == precise == GetPreciseSwipping(direction, out _, 0.1f), $"precise {direction} at {degrees} degrees");
            Assert.True(direction == unprecise == GetUnPreciseSwipping(direction, out _, 0.1f), $"unprecise {direction} at {degrees} degrees");
        }
    }

    [Fact]
    public void A_swipe_exactly_30_degrees_above_left_is_still_left_in_the_unprecise_test()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        // 1.7320508 squares to exactly 3 in single precision, so this normalises to (-0.8660254, 0.5) exactly.
        float x = -1.7320508f * 256f;
        // The move is (x, 256). Scaling by 256 changes only the exponent, and adding 512 and
        // taking it away again loses no bits, so the exact ratio survives the trip through screen
        // coordinates.
        Gesture(rig, new Vector2(512, 100), new Vector2(512 + x, 356));

        Assert.True(GetUnPreciseSwipping(Direction.left, out var n, 0.2f));
        // Exact equality, with no tolerance, confirms that rounding has not moved the swipe off 30
        // degrees.
        Assert.Equal(0.5f, n.Y);
        Assert.False(GetUnPreciseSwipping(Direction.up, out _, 0.2f));
    }

    [Fact]
    public void A_gesture_that_ends_where_it_began_has_no_direction()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        Gesture(rig, new Vector2(300, 300), new Vector2(300, 300));

        Assert.False(GetDirection(out var raw));
        Assert.Equal(Vector2.Zero, raw);
        Assert.False(GetDirectionNormalize(out var unit));
        Assert.Equal(Vector2.Zero, unit);
        // Asking for none with a threshold of 0 is the easiest match there could be, and it still
        // fails. The vector must be zero, where plainly normalising a zero vector would give NaN.
        Assert.False(GetPreciseSwipping(Direction.none, out var swipe, 0f));
        Assert.Equal(Vector2.Zero, swipe);
    }

    [Fact]
    public void The_direction_is_the_end_minus_the_start_in_pixels_and_normalised_on_request()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        Gesture(rig, new Vector2(200, 500), new Vector2(230, 460));

        // End minus start holds on the phone too, unlike Slide, whose sign differs there. The
        // length of (30, -40) is 50, hence (0.6, -0.8).
        Assert.True(GetDirection(out var raw));
        Assert.Equal(new Vector2(30, -40), raw);
        Assert.True(GetDirectionNormalize(out var unit));
        Assert.Equal(new Vector2(0.6f, -0.8f), unit);
    }
}
