/*
 * Checks the static touch queries of TouchLibrary against input frames that a GestureRig feeds in,
 * on a phone and on a desktop platform. A test creates the rig, advances it with Press, Hold,
 * Release, Fingers or Mouse, asks GetTouch for a phase, and then reads the finger or the drag that
 * the query recorded. The queries are static and carry the gesture from one call to the next, so
 * the order of frames and queries within a test is part of what is tested. GetTouch with a
 * duration answers within a time limit; the overload without one follows a single finger or the
 * mouse.
 */
using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Game.Services;
using static Pinroll.Game.Tests.Services.GestureRig;

namespace Pinroll.Game.Tests.Services;

public class TouchLibraryTouchTests
{
    // Touches down at 0.25 s; released `framesLater` frames (of 0.25 s) after.
    [Theory]
    [InlineData(PlatformKind.Phone, 1, 0.5f, true)]
    [InlineData(PlatformKind.Phone, 2, 0.5f, false)]
    [InlineData(PlatformKind.Phone, 1, 0.25f, false)]
    [InlineData(PlatformKind.Desktop, 1, 0.5f, true)]
    [InlineData(PlatformKind.Desktop, 2, 0.5f, false)]
    [InlineData(PlatformKind.Desktop, 1, 0.25f, false)]
    public void A_timed_release_counts_only_before_the_limit(PlatformKind platform, int framesLater, float duration, bool expected)
    {
        // The limit is exclusive: with a duration of 0.5, a release one frame later (0.25 s)
        // counts and one two frames later (exactly 0.5 s) does not. The 0.25 row meets the same
        // edge after a single frame.
        using var rig = new GestureRig(platform);
        rig.Press(100, 100);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, duration, true));
        // Release supplies the last frame itself, so framesLater - 1 held frames come before it.
        // No query is made during them.
        for (int i = 1; i < framesLater; i++)
        {
            rig.Hold(150, 100);
        }

        rig.Release(200, 100);
        Assert.Equal(expected, TouchLibrary.GetTouch(TouchPhase.Ended, duration, true));
        TouchLibrary.GetDirection(out var direction);
        // An accepted release records (200, 100) - (100, 100) = (100, 0). A refused one records no
        // end point, so the drag stays zero.
        Assert.Equal(expected ? new Vector2(100, 0) : Vector2.Zero, direction);
    }

    [Theory]
    [InlineData(PlatformKind.Phone)]
    [InlineData(PlatformKind.Desktop)]
    public void A_timed_drag_stops_answering_and_recording_once_the_limit_has_passed(PlatformKind platform)
    {
        using var rig = new GestureRig(platform);
        rig.Press(100, 100);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, 0.5f, true));
        rig.Hold(150, 100);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Moved, 0.5f, true), "a quarter second in");
        rig.Hold(200, 100);
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Moved, 0.5f, true), "half a second in");

        // The refused query at half a second must not have recorded x = 200. The drag still ends
        // at the last accepted point, 150 - 100 = 50.
        TouchLibrary.GetDirection(out var direction);
        Assert.Equal(new Vector2(50, 0), direction);
    }

    [Fact]
    public void The_timed_query_matches_the_first_finger_in_the_phase_asked()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        // The resting finger comes first in the list, so the Began query has to look past it to
        // find finger 4.
        var resting = Finger(TouchPhase.Stationary, 100, 100, id: 3);
        var arriving = Finger(TouchPhase.Began, 700, 800, id: 4);
        rig.Fingers(resting, arriving);

        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, 1f, true));
        Assert.Equal(arriving, TouchLibrary.getCurrentTouch());
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Ended, 1f, true));
        // A phase the query records nothing for still answers when a finger is in it.
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Stationary, 1f, true));
        Assert.Equal(resting, TouchLibrary.getCurrentTouch());
    }

    [Fact]
    public void The_single_finger_query_follows_one_finger_and_restarts_the_drag_where_it_rests()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        rig.Fingers(Finger(TouchPhase.Began, 100, 100));
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, true));
        // A press alone is no drag: start and end are the same point, and GetDirection reports
        // false.
        Assert.False(TouchLibrary.GetDirection(out _));

        var moved = Finger(TouchPhase.Moved, 160, 180);
        rig.Fingers(moved);
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Began, true), "phase differs");
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Moved, true));
        Assert.Equal(moved, TouchLibrary.getCurrentTouch());
        TouchLibrary.GetDirection(out var direction);
        // Measured from the press at (100, 100): 160 - 100 = 60 and 180 - 100 = 80.
        Assert.Equal(new Vector2(60, 80), direction);

        // Reported as moving but still where the gesture last ended: the drag starts over from here.
        rig.Fingers(Finger(TouchPhase.Moved, 160, 180));
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Moved, true));
        Assert.False(TouchLibrary.GetDirection(out _));

        rig.Fingers(Finger(TouchPhase.Ended, 200, 180));
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Ended, true));
        TouchLibrary.GetDirection(out direction);
        // The drag is now measured from the resting point (160, 180), giving (40, 0). From the
        // first press it would have been (100, 80).
        Assert.Equal(new Vector2(40, 0), direction);

        // Both fingers are in the phase asked for, so the refusal can come from their number
        // alone.
        rig.Fingers(Finger(TouchPhase.Moved, 300, 300), Finger(TouchPhase.Moved, 400, 400, id: 1));
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Moved, true), "two fingers");
    }

    [Fact]
    public void The_single_mouse_query_answers_press_release_and_movement_whatever_the_phase()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        rig.Mouse(100, 100, held: false);
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Began, true), "no button");

        rig.Mouse(100, 100, held: true);
        // The phases asked for in this test differ on purpose from what the button does: on the
        // desktop a press, a movement while held or a release answers whatever phase is named.
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Ended, true), "press");
        Assert.Equal(new Vector2(100, 100), TouchLibrary.getCurrentTouchWindow().position);

        rig.Mouse(100, 100, held: true);
        Assert.False(TouchLibrary.GetTouch(TouchPhase.Moved, true), "held still");

        rig.Mouse(130, 140, held: true);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, true), "held and moved");
        TouchLibrary.GetDirection(out var direction);
        Assert.Equal(new Vector2(30, 40), direction);

        rig.Mouse(170, 140, held: false);
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Moved, true), "release");
        TouchLibrary.GetDirection(out direction);
        // Both drags are measured from the press at (100, 100), not from the previous frame: (30,
        // 40) while held, then 170 - 100 = 70 and 140 - 100 = 40 on release.
        Assert.Equal(new Vector2(70, 40), direction);
        Assert.Equal(new Vector2(170, 140), TouchLibrary.getCurrentTouchWindow().position);
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(0, 0, true)]
    public void The_touch_count_is_compared_on_a_touch_platform(int fingers, int asked, bool expected)
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        // Zero fingers gives an empty array, which still has to match an asked count of zero.
        rig.Fingers(Enumerable.Range(0, fingers).Select(i => Finger(TouchPhase.Stationary, 100 * i, 100, id: i)).ToArray());
        Assert.Equal(expected, TouchLibrary.IsEqualTouchCount(asked));
    }

    [Fact]
    public void The_desktop_has_no_touch_count_to_compare()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        rig.Fingers(Finger(TouchPhase.Stationary, 100, 100));
        // Asking for one and for zero are both refused, so a false here does not mean that the
        // counts differ.
        Assert.False(TouchLibrary.IsEqualTouchCount(1));
        Assert.False(TouchLibrary.IsEqualTouchCount(0));
    }
}
