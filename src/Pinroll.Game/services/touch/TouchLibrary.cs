namespace Pinroll.Game.Services;

/// <summary>
/// Gesture queries over the fingers on a phone and mouse button 0 on the desktop: taps, repeated taps,
/// swipes in eight directions, two-finger spread, drags and camera panning. Each query answers for the
/// current frame, so ask it from a per-frame callback. The platform identity of the running game picks the
/// branch; on a platform that is neither, every gesture query answers false or zero.
/// </summary>
/// <remarks>
/// Positions are the engine's screen space: pixels, origin bottom-left, y up. That is the frame the
/// direction names are written for ("up" is a positive y, toward the top edge), so vectors are used as
/// the input gives them and no axis is flipped anywhere in this library.
/// The state below is shared by every query, for the whole process: a press recorded by one query is the
/// start that a later direction or swipe query reads.
/// </remarks>
public static partial class TouchLibrary
{
    // Below this squared length a vector counts as zero, and two positions as equal.
    private const float ZeroLengthSquared = 1e-10f;

    private static Vector2 startPos;
    private static Vector2 endPos;
    private static float startBeganTime;
    private static int nbClick;
    private static float clickTime;
    private static Touch currentTouch;
    private static WindowsTouch currentTouchWindow;

    /// <summary>How the library asks the user interface whether the pointer is over it: the engine's canvases unless replaced.</summary>
    public static IInterfaceHitTest Interface { get; set; } = CanvasHitTest.Instance;

    private static PlatformKind Platform => Runtime.Current.Paths.Platform;

    private static bool OnTouchPlatform => Platform == PlatformKind.Phone;

    private static bool OnDesktop => Platform == PlatformKind.Desktop;

    /// <summary>The touch record last matched by a touch query.</summary>
    public static Touch getCurrentTouch() => currentTouch;

    /// <summary>The mouse position last recorded by a desktop query.</summary>
    public static WindowsTouch getCurrentTouchWindow() => currentTouchWindow;

    /// <summary>On a touch platform, whether exactly <paramref name="_nbTouch"/> fingers are down; elsewhere false.</summary>
    public static bool IsEqualTouchCount(int _nbTouch) => OnTouchPlatform && Input.TouchCount == _nbTouch;

    /// <summary>Whether a UI ray cast at the pointer hits at least one interface element.</summary>
    public static bool IsPointerOverUIObject() => Interface.HitsInterface(PointerPosition());

    /// <summary>
    /// Never recognised: the library has no pinch gesture, only the two-finger spread of
    /// <see cref="CanZoom"/>. Kept so callers written against the full set of queries still build.
    /// </summary>
    public static bool Pinch() => false;

    /// <summary>
    /// The spread between two fingers that are both moving: <paramref name="_scale"/> is the position of
    /// finger 1 minus that of finger 0. A finger over the interface is not required to move and counts at
    /// position zero. <paramref name="_threshold"/> is accepted and not used.
    /// </summary>
    public static bool CanZoom(out Vector2 _scale, float _threshold)
    {
        _scale = Vector2.Zero;
        if (!OnTouchPlatform || Input.TouchCount != 2)
        {
            return false;
        }

        Vector2 first = Vector2.Zero;
        Vector2 second = Vector2.Zero;
        for (int pointer = 0; pointer < 2; pointer++)
        {
            var touch = Input.GetTouch(pointer);
            if (Interface.HitsInterface(touch.Position))
            {
                continue;
            }

            if (touch.Phase != TouchPhase.Moved)
            {
                return false;
            }

            if (pointer == 0)
            {
                first = touch.Position;
            }
            else
            {
                second = touch.Position;
            }
        }

        _scale = second - first;
        return true;
    }

    /// <summary>Starts the process-wide state over, as the process starts it. For tests.</summary>
    internal static void ResetState()
    {
        startPos = Vector2.Zero;
        endPos = Vector2.Zero;
        startBeganTime = 0f;
        nbClick = 0;
        clickTime = 0f;
        currentTouch = default;
        currentTouchWindow = default;
    }

    // On a touch screen the pointer is the first finger; without fingers it is where the engine last saw it.
    private static Vector2 PointerPosition() =>
        OnTouchPlatform && Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;

    private static bool SamePosition(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < ZeroLengthSquared;

    private static Vector2 RecordMouse()
    {
        var mouse = Input.PointerPosition;
        currentTouchWindow = new WindowsTouch(mouse);
        return mouse;
    }
}
