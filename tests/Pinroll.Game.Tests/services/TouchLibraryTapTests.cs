/*
 * Checks when TouchLibrary answers to taps, repeated taps and swipes, and whether a press on a
 * button counts. Down queries answer on the frame of the press, while unique, ended, repeated
 * finger taps and swipes wait for the release. Timing runs on the rig's 0.25 s frames, so
 * durations are tested as frame counts. The queries are asked frame by frame in order, because
 * those that answer on a release depend on the press seen before.
 */
using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Game.Services;
using static Pinroll.Game.Tests.Services.GestureRig;

namespace Pinroll.Game.Tests.Services;

public class TouchLibraryTapTests
{
    /// <summary>
    /// TapDown, TimedBegan and SingleBegan are asked on the press and the other three on the
    /// release. A new member has to be added to the switches in the test below, or their default
    /// arms would ask a different query in its name.
    /// </summary>
    public enum TapQuery
    {
        TapDown,
        UniqueTap,
        TimedBegan,
        TimedEnded,
        SingleBegan,
        SingleEnded,
    }

    /// <summary>
    /// Two platforms, six queries and three cases make 36 rows: on the button refused, on the
    /// button allowed, and off the button.
    /// </summary>
    public static TheoryData<PlatformKind, TapQuery, bool, bool> InterfaceRows()
    {
        var rows = new TheoryData<PlatformKind, TapQuery, bool, bool>();
        foreach (var platform in new[] { PlatformKind.Phone, PlatformKind.Desktop })
        {
            foreach (var query in Enum.GetValues<TapQuery>())
            {
                rows.Add(platform, query, true, false);
                rows.Add(platform, query, true, true);
                rows.Add(platform, query, false, false);
            }
        }

        return rows;
    }

    // A tap: the pointer goes down on one frame and up on the next. The query is asked on the frame it is about.
    [Theory]
    [MemberData(nameof(InterfaceRows))]
    public void A_tap_on_a_button_answers_only_when_the_query_works_with_the_interface(
        PlatformKind platform, TapQuery query, bool onButton, bool workWithUI)
    {
        using var rig = new GestureRig(platform);
        var at = onButton ? ButtonCentre : new Vector2(540, 1200);
        bool expected = !onButton || workWithUI;

        rig.Press(at.X, at.Y);
        // For the release queries the default arm still reports the press to TouchLibrary, with
        // the interface allowed, so that only the query's own flag on the release can decide the
        // answer.
        bool onDown = query switch
        {
            TapQuery.TapDown => TouchLibrary.TapDown(out _, workWithUI),
            TapQuery.TimedBegan => TouchLibrary.GetTouch(TouchPhase.Began, 1f, workWithUI),
            TapQuery.SingleBegan => TouchLibrary.GetTouch(TouchPhase.Began, workWithUI),
            _ => TouchLibrary.GetTouch(TouchPhase.Began, 1f, true),
        };
        // A query about the press is finished here; the release would say nothing about it.
        if (query is TapQuery.TapDown or TapQuery.TimedBegan or TapQuery.SingleBegan)
        {
            Assert.Equal(expected, onDown);
            return;
        }

        rig.Release(at.X, at.Y);
        bool onUp = query switch
        {
            TapQuery.UniqueTap => TouchLibrary.UniqueTap(out _, workWithUI),
            TapQuery.TimedEnded => TouchLibrary.GetTouch(TouchPhase.Ended, 1f, workWithUI),
            _ => TouchLibrary.GetTouch(TouchPhase.Ended, workWithUI),
        };
        Assert.Equal(expected, onUp);
    }

    [Fact]
    public void A_finger_tap_answers_down_as_it_begins_and_unique_as_it_ends_with_the_first_tapping_finger()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        // Comes first in the list with a tap count of 0, so a library that simply took the first
        // finger would report (50, 50).
        var resting = Finger(TouchPhase.Stationary, 50, 50, tapCount: 0);
        rig.Fingers(resting, Finger(TouchPhase.Began, 300, 400, id: 1));
        Assert.True(TouchLibrary.TapDown(out var down, false));
        Assert.Equal(new Vector2(300, 400), down);
        // A finger that has not lifted yet is no unique tap, but its position is given back all
        // the same; the mouse gives zero at this stage.
        Assert.False(TouchLibrary.UniqueTap(out var notYet, false));
        Assert.Equal(new Vector2(300, 400), notYet);

        var lifting = Finger(TouchPhase.Ended, 305, 402, id: 1);
        rig.Fingers(resting, lifting);
        Assert.True(TouchLibrary.UniqueTap(out var up, false));
        Assert.Equal(new Vector2(305, 402), up);
        Assert.Equal(lifting, TouchLibrary.getCurrentTouch());

        rig.Fingers(resting);
        // Only the resting finger is left, and with no tapping finger the position falls back to
        // zero.
        Assert.False(TouchLibrary.TapDown(out var none, false));
        Assert.Equal(Vector2.Zero, none);
    }

    [Fact]
    public void A_click_answers_down_on_the_press_and_unique_on_the_release()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        rig.Mouse(300, 400, held: true);
        Assert.True(TouchLibrary.TapDown(out var down, false));
        Assert.Equal(new Vector2(300, 400), down);
        Assert.False(TouchLibrary.UniqueTap(out var notYet, false));
        Assert.Equal(Vector2.Zero, notYet);

        rig.Mouse(310, 420, held: false);
        Assert.True(TouchLibrary.UniqueTap(out var up, false));
        Assert.Equal(new Vector2(310, 420), up);
        // Follows the release point, not the press at (300, 400).
        Assert.Equal(new Vector2(310, 420), TouchLibrary.getCurrentTouchWindow().position);
    }

    // One character per 0.25 s frame: '1' button held, '0' released; each 0 -> 1 is a click. The answers are
    // MultipleTap's, asked every frame.
    [Theory]
    [InlineData("1010", 0.6f, "0010")]
    [InlineData("1010101", 0.6f, "0010001")]
    [InlineData("10001010", 0.6f, "00000010")]
    [InlineData("100010", 0.6f, "000000")]
    [InlineData("1010", 0.5f, "0000")]
    // The second click comes on the very frame the first one runs out: it starts a new count, which the third completes.
    [InlineData("100101", 0.6f, "000001")]
    public void A_double_click_answers_once_within_the_duration_and_the_next_click_starts_a_new_count(
        string buttonHeld, float duration, string answers)
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        // A released frame first, so that a leading '1' counts as a click.
        rig.Mouse(500, 500, held: false);
        var got = new char[buttonHeld.Length];
        for (int i = 0; i < buttonHeld.Length; i++)
        {
            rig.Mouse(500, 500, held: buttonHeld[i] == '1');
            // Asked on released frames too, as a caller would each frame. In "1010" the clicks are
            // 0.5 s apart, inside 0.6 but not inside 0.5, since the limit is excluded. In
            // "1010101" the second click uses up the count, so the third starts over and the
            // fourth answers. A count of 7 is passed, yet the second click answers: the mouse does
            // not go by nbTap.
            got[i] = TouchLibrary.MultipleTap(duration, nbTap: 7, false) ? '1' : '0';
        }

        Assert.Equal(answers, new string(got));
    }

    // The finger touches down (tap count on both frames) and lifts `framesLater` frames later.
    [Theory]
    [InlineData(2, 2, 1, 0.5f, true)]
    [InlineData(2, 3, 1, 0.5f, false)]
    [InlineData(1, 1, 1, 0.5f, true)]
    [InlineData(2, 2, 2, 0.5f, false)]
    public void A_repeated_finger_tap_needs_the_tap_count_and_a_quick_release(
        int tapCount, int nbTap, int framesLater, float duration, bool expected)
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        // The finger carries its own tap count, so one touch can stand for a second tap. The
        // duration here runs from touching down to lifting: one frame is 0.25 s and passes, two
        // are 0.5 s and do not.
        rig.Fingers(Finger(TouchPhase.Began, 200, 300, tapCount));
        Assert.False(TouchLibrary.MultipleTap(duration, nbTap, false), "touching down");
        for (int i = 1; i < framesLater; i++)
        {
            rig.Fingers(Finger(TouchPhase.Stationary, 200, 300, tapCount));
            Assert.False(TouchLibrary.MultipleTap(duration, nbTap, false), "held");
        }

        rig.Fingers(Finger(TouchPhase.Ended, 200, 300, tapCount));
        Assert.Equal(expected, TouchLibrary.MultipleTap(duration, nbTap, false));
    }

    [Theory]
    [InlineData(PlatformKind.Phone, 1, 0.5f, true)]
    [InlineData(PlatformKind.Phone, 2, 0.5f, false)]
    [InlineData(PlatformKind.Desktop, 1, 0.5f, true)]
    [InlineData(PlatformKind.Desktop, 2, 0.5f, false)]
    public void A_swipe_is_a_press_released_within_the_duration_and_leaves_its_direction(
        PlatformKind platform, int framesLater, float duration, bool expected)
    {
        using var rig = new GestureRig(platform);
        rig.Press(100, 900);
        Assert.False(TouchLibrary.Swipe(duration, false));
        // Does not run when the release is one frame after the press, so 0.25 s passes and 0.5 s
        // is too late.
        for (int i = 1; i < framesLater; i++)
        {
            rig.Hold(300, 900);
            Assert.False(TouchLibrary.Swipe(duration, false));
        }

        rig.Release(700, 900);
        Assert.Equal(expected, TouchLibrary.Swipe(duration, false));
        if (expected)
        {
            // The swipe covers 600 pixels, or 600/1080, about 0.56 of the width, which clears the
            // threshold of 0.5.
            Assert.True(TouchLibrary.GetPreciseSwipping(TouchLibrary.Direction.right, out _, 0.5f));
        }
    }

    [Fact]
    public void A_finger_swipe_that_starts_on_a_button_does_not_count_unless_it_works_on_the_interface()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        rig.Press(ButtonCentre.X, ButtonCentre.Y);
        Assert.False(TouchLibrary.Swipe(1f, _workOnUI: false));
        rig.Release(ButtonCentre.X, ButtonCentre.Y);
        Assert.False(TouchLibrary.Swipe(1f, _workOnUI: false));

        // The same rig plays the gesture again with only the flag changed, so the refused swipe
        // must leave nothing behind that spoils this one.
        rig.Press(ButtonCentre.X, ButtonCentre.Y);
        Assert.False(TouchLibrary.Swipe(1f, _workOnUI: true));
        rig.Release(ButtonCentre.X, ButtonCentre.Y);
        // Press and release share one point, so a swipe is judged by its time and where it
        // happens, not by distance.
        Assert.True(TouchLibrary.Swipe(1f, _workOnUI: true));
    }
}
