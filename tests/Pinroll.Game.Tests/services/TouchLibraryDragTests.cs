/*
 * Checks what TouchLibrary reports while pointers are held: the slide between frames, the camera
 * pan built on a drag, and the spread of two fingers. A GestureRig sets up one frame at a time,
 * and the test then asks TouchLibrary, which remembers positions from earlier frames; skipping a
 * call on an early frame would change the later answers. Phone and mouse take different paths with
 * different signs and scales, so many tests run the same movement on both.
 */
using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Game.Services;
using static Pinroll.Game.Tests.Services.GestureRig;

namespace Pinroll.Game.Tests.Services;

public class TouchLibraryDragTests
{
    /// <summary>
    /// Largest distance allowed between vectors that have been through normalising, scaling or
    /// rotation, where exact equality could fail on rounding alone.
    /// </summary>
    private const float Precision = 1e-4f;

    // The same drag, (100, 100) then (130, 140): a finger reports previous minus current, the mouse current minus previous.
    [Theory]
    [InlineData(PlatformKind.Phone, false, -30f, -40f)]
    [InlineData(PlatformKind.Phone, true, -0.6f, -0.8f)]
    [InlineData(PlatformKind.Desktop, false, 30f, 40f)]
    [InlineData(PlatformKind.Desktop, true, 0.6f, 0.8f)]
    public void The_same_drag_slides_with_opposite_signs_on_the_two_platforms(PlatformKind platform, bool normalizeDir, float x, float y)
    {
        using var rig = new GestureRig(platform);
        rig.Press(100, 100);
        // The press has nothing before it to measure from, so it slides zero; it also sets the
        // position the next frame is compared with.
        Assert.Equal(Vector2.Zero, TouchLibrary.Slide(normalizeDir, false));
        rig.Hold(130, 140);
        // The step is (30, 40) with length 50, so the normalised rows expect 0.6 and 0.8, negated
        // for the finger.
        AssertNear(new Vector2(x, y), TouchLibrary.Slide(normalizeDir, false));
        rig.Hold(130, 150);
        // Measured from (130, 140), the last frame, giving 10 straight up; from the press it would
        // have been (30, 50). The sign of y tells the desktop rows from the phone rows.
        AssertNear(normalizeDir ? new Vector2(0, y > 0 ? 1 : -1) : new Vector2(0, y > 0 ? 10 : -10), TouchLibrary.Slide(normalizeDir, false));
    }

    [Fact]
    public void A_finger_that_touches_down_slides_nothing_on_its_first_frame()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        rig.Fingers(Finger(TouchPhase.Moved, 200, 200));
        // Asked only to leave (200, 200) behind as an earlier drag's position; the answer is not
        // needed.
        TouchLibrary.Slide(false, false);
        rig.Fingers();
        Assert.Equal(Vector2.Zero, TouchLibrary.Slide(false, false));

        // Neither the last drag's end nor the origin is where this finger came from.
        rig.Fingers(Finger(TouchPhase.Began, 800, 1500));
        Assert.Equal(Vector2.Zero, TouchLibrary.Slide(false, false));
        rig.Fingers(Finger(TouchPhase.Moved, 790, 1500));
        // Previous minus current: 800 - 790 is 10, measured from where this finger touched down.
        Assert.Equal(new Vector2(10, 0), TouchLibrary.Slide(false, false));
    }

    [Theory]
    [InlineData(PlatformKind.Phone)]
    [InlineData(PlatformKind.Desktop)]
    public void A_held_pointer_that_does_not_move_slides_zero_even_when_normalised(PlatformKind platform)
    {
        using var rig = new GestureRig(platform);
        rig.Press(400, 400);
        TouchLibrary.Slide(true, false);
        rig.Hold(400, 400);
        // A zero step has no direction, and dividing it by its length would give NaN, so it must
        // come back as zero even when normalising is asked for.
        Assert.Equal(Vector2.Zero, TouchLibrary.Slide(true, false));
    }

    [Fact]
    public void A_mouse_release_ends_the_slide_and_the_gesture()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        rig.Mouse(100, 100, held: true);
        TouchLibrary.Slide(false, false);
        rig.Mouse(150, 100, held: true);
        TouchLibrary.Slide(false, false);
        rig.Mouse(150, 100, held: false);
        Assert.Equal(Vector2.Zero, TouchLibrary.Slide(false, false));
        // The drag covered 50 pixels, yet nothing of it is left once Slide has seen the button up.
        // A gesture followed with GetTouch differs: its direction can still be read after the
        // release.
        Assert.False(TouchLibrary.GetDirection(out _));
    }

    [Theory]
    [InlineData(PlatformKind.Phone, false, 0f)]
    [InlineData(PlatformKind.Phone, true, -50f)]
    [InlineData(PlatformKind.Desktop, false, 0f)]
    [InlineData(PlatformKind.Desktop, true, 50f)]
    public void A_slide_over_a_button_counts_only_when_it_works_with_the_interface(PlatformKind platform, bool workWithUI, float x)
    {
        using var rig = new GestureRig(platform);
        // The two points are 50 apart, 25 either side of the centre, and both have to stay on the
        // button for the false rows to mean anything.
        rig.Press(ButtonCentre.X - 25, ButtonCentre.Y);
        TouchLibrary.Slide(false, workWithUI);
        rig.Hold(ButtonCentre.X + 25, ButtonCentre.Y);
        Assert.Equal(new Vector2(x, 0), TouchLibrary.Slide(false, workWithUI));
    }

    // Speed 4 over a 0.25 s frame: one unit of direction moves the camera by one unit.
    [Theory]
    [InlineData(PlatformKind.Phone)]
    [InlineData(PlatformKind.Desktop)]
    public void A_timed_drag_pans_the_camera_against_its_direction_until_the_time_runs_out(PlatformKind platform)
    {
        using var rig = new GestureRig(platform);
        var camera = rig.Camera();
        rig.Press(100, 100);
        // Starts the timed gesture that MoveCamera follows; the same frame gives no pan because
        // the pointer has not moved yet.
        Assert.True(TouchLibrary.GetTouch(TouchPhase.Began, 0.5f, false));
        Assert.False(TouchLibrary.MoveCamera(camera, 4f, 0.5f));

        rig.Hold(100, 160);
        // 0.25 s after the press, the direction is (0, 1), and 1 x 4 x 0.25 moves the camera one
        // unit the opposite way. Both platforms agree on the sign here, unlike Slide.
        Assert.True(TouchLibrary.MoveCamera(camera, 4f, 0.5f));
        AssertNear(new Vector3(0, -1, 0), camera.Transform.Position);

        rig.Hold(100, 220);
        // Two frames make 0.5 s, which is already too late for a duration of 0.5: the limit itself
        // is excluded. The camera keeps the position it had reached.
        Assert.False(TouchLibrary.MoveCamera(camera, 4f, 0.5f), "half a second after the press");
        AssertNear(new Vector3(0, -1, 0), camera.Transform.Position);
    }

    [Fact]
    public void A_timed_drag_from_a_button_does_not_pan()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        var camera = rig.Camera();
        rig.Mouse(ButtonCentre.X, ButtonCentre.Y, held: true);
        // Passing true lets the press on the button begin a gesture, so it is MoveCamera that has
        // to turn the drag down. The second frame comes 0.25 s into the 1 s allowed, so time is
        // not the reason.
        TouchLibrary.GetTouch(TouchPhase.Began, 1f, true);
        rig.Mouse(ButtonCentre.X + 10, ButtonCentre.Y, held: true);
        Assert.False(TouchLibrary.MoveCamera(camera, 4f, 1f));
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void A_finger_drag_pans_the_camera_in_its_own_axes_by_the_fingers_movement()
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        var camera = rig.Camera();
        // Turned a quarter about y, the camera's right is world -z.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The movement comes with the touch as dx and dy, so a single frame is enough and no
        // earlier press is needed.
        rig.Fingers(Finger(TouchPhase.Moved, 300, 300, dx: 8, dy: -4));
        Assert.True(TouchLibrary.MoveCamera(camera, 0.5f));
        // (-8, 4) x 0.25 s x 0.5 in the camera's own axes.
        AssertNear(new Vector3(0, 0.5f, 1f), camera.Transform.Position);

        // A second finger stops the pan even though the first moves just as before, and the camera
        // stays where it was.
        rig.Fingers(Finger(TouchPhase.Moved, 300, 300, dx: 8), Finger(TouchPhase.Moved, 600, 300, dx: 8, id: 1));
        Assert.False(TouchLibrary.MoveCamera(camera, 0.5f), "two fingers");
        AssertNear(new Vector3(0, 0.5f, 1f), camera.Transform.Position);
    }

    [Fact]
    public void A_mouse_drag_pans_the_camera_by_its_direction_each_frame_it_moves()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        var camera = rig.Camera();
        rig.Mouse(100, 100, held: true);
        Assert.False(TouchLibrary.MoveCamera(camera, 0.2f), "the press has no direction yet");

        rig.Mouse(100, 150, held: true);
        Assert.True(TouchLibrary.MoveCamera(camera, 0.2f));
        // Direction (0, 1) x 0.25 s x 0.2 x -20.
        AssertNear(new Vector3(0, -1, 0), camera.Transform.Position);

        // The button is still down, but a frame without movement gives no direction and so no pan.
        rig.Mouse(100, 150, held: true);
        Assert.False(TouchLibrary.MoveCamera(camera, 0.2f), "held still");

        // The step from the last frame is (200, 0), or (1, 0) as a direction, which adds -1 in x
        // only. The 50-pixel step before it also moved the camera one unit: with the mouse,
        // distance does not matter.
        rig.Mouse(300, 150, held: true);
        Assert.True(TouchLibrary.MoveCamera(camera, 0.2f), "measured from the last frame, not the press");
        AssertNear(new Vector3(-1, -1, 0), camera.Transform.Position);
    }

    /// <summary>
    /// The spread is the second finger minus the first, so swapping the two flips both signs.
    /// Exactly two fingers are needed, and a refused row gives zero rather than a partial result.
    /// </summary>
    public static TheoryData<Touch[], bool, float, float> SpreadRows() => new()
    {
        { [Finger(TouchPhase.Moved, 300, 900), Finger(TouchPhase.Moved, 700, 1000, id: 1)], true, 400f, 100f },
        { [Finger(TouchPhase.Moved, 700, 1000), Finger(TouchPhase.Moved, 300, 900, id: 1)], true, -400f, -100f },
        { [Finger(TouchPhase.Stationary, 300, 900), Finger(TouchPhase.Moved, 700, 1000, id: 1)], false, 0f, 0f },
        { [Finger(TouchPhase.Moved, 300, 900)], false, 0f, 0f },
        { [Finger(TouchPhase.Moved, 300, 900), Finger(TouchPhase.Moved, 700, 1000, id: 1), Finger(TouchPhase.Moved, 500, 500, id: 2)], false, 0f, 0f },
        // A finger resting on the button need not move and counts at the origin.
        { [Finger(TouchPhase.Stationary, ButtonCentre.X, ButtonCentre.Y), Finger(TouchPhase.Moved, 700, 1000, id: 1)], true, 700f, 1000f },
    };

    [Theory]
    [MemberData(nameof(SpreadRows))]
    public void Two_moving_fingers_give_their_spread(Touch[] fingers, bool expected, float x, float y)
    {
        using var rig = new GestureRig(PlatformKind.Phone);
        rig.Fingers(fingers);
        Assert.Equal(expected, TouchLibrary.CanZoom(out var scale, _threshold: 1000f));
        Assert.Equal(new Vector2(x, y), scale);
    }

    [Fact]
    public void The_desktop_has_no_spread()
    {
        using var rig = new GestureRig(PlatformKind.Desktop);
        // These positions make a valid spread on the phone, so it is the platform that refuses
        // them here, even with a threshold of 0.
        rig.Fingers(Finger(TouchPhase.Moved, 300, 900), Finger(TouchPhase.Moved, 700, 1000, id: 1));
        Assert.False(TouchLibrary.CanZoom(out var scale, 0f));
        Assert.Equal(Vector2.Zero, scale);
    }

    /// <summary>
    /// In the two-finger rows each finger has moved 40 pixels toward the other, closing the gap
    /// from 480 to 400, and the answer expected is still false.
    /// </summary>
    public static TheoryData<PlatformKind, Touch[]> PinchRows() => new()
    {
        { PlatformKind.Phone, [] },
        { PlatformKind.Phone, [Finger(TouchPhase.Moved, 300, 900)] },
        { PlatformKind.Phone, [Finger(TouchPhase.Moved, 300, 900, dx: 40), Finger(TouchPhase.Moved, 700, 900, id: 1, dx: -40)] },
        { PlatformKind.Desktop, [Finger(TouchPhase.Moved, 300, 900, dx: 40), Finger(TouchPhase.Moved, 700, 900, id: 1, dx: -40)] },
    };

    [Theory]
    [MemberData(nameof(PinchRows))]
    public void A_pinch_is_never_recognised(PlatformKind platform, Touch[] fingers)
    {
        using var rig = new GestureRig(platform);
        rig.Fingers(fingers);
        Assert.False(TouchLibrary.Pinch());
    }

    /// <summary>
    /// A NaN in the actual vector fails too, since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");
}
