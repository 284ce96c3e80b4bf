namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    /// <summary>
    /// A repeated tap. On a touch platform: the first finger's tap count is <paramref name="nbTap"/> and it is
    /// released within <paramref name="_duration"/> seconds of touching down. On the desktop a double click
    /// with both clicks within <paramref name="_duration"/> seconds (<paramref name="nbTap"/> and
    /// <paramref name="_workWithUI"/> are not consulted); it answers once, and the next click starts a new count.
    /// </summary>
    public static bool MultipleTap(float _duration, int nbTap, bool _workWithUI)
    {
        if (OnTouchPlatform)
        {
            if (Input.TouchCount == 0 || Input.GetTouch(0).TapCount != nbTap)
            {
                return false;
            }

            GetTouch(TouchPhase.Began, 0f, _workWithUI);
            return GetTouch(TouchPhase.Ended, _duration, _workWithUI);
        }

        return OnDesktop && CountDoubleClick(_duration);
    }

    /// <summary>
    /// A tap that ends this frame. <paramref name="_positionFinger"/> is where the first tapping finger (or the
    /// mouse) is, or zero.
    /// </summary>
    public static bool UniqueTap(out Vector2 _positionFinger, bool _workWithUI) =>
        Tap(TouchPhase.Ended, out _positionFinger, _workWithUI);

    /// <summary>
    /// A tap that begins this frame. <paramref name="_positionFinger"/> is where the first tapping finger (or the
    /// mouse) is, or zero.
    /// </summary>
    public static bool TapDown(out Vector2 _positionFinger, bool _workWithUI) =>
        Tap(TouchPhase.Began, out _positionFinger, _workWithUI);

    private static bool Tap(TouchPhase phase, out Vector2 positionFinger, bool workWithUI)
    {
        positionFinger = Vector2.Zero;
        if (OnTouchPlatform)
        {
            if (!workWithUI && IsPointerOverUIObject())
            {
                return false;
            }

            for (int i = 0; i < Input.TouchCount; i++)
            {
                currentTouch = Input.GetTouch(i);
                if (currentTouch.TapCount > 0)
                {
                    positionFinger = currentTouch.Position;
                    return currentTouch.Phase == phase;
                }
            }

            return false;
        }

        if (!OnDesktop || (!workWithUI && Interface.IsPointerOverInterface()))
        {
            return false;
        }

        bool edge = phase == TouchPhase.Ended ? Input.PointerReleased : Input.PointerPressed;
        if (!edge)
        {
            return false;
        }

        positionFinger = RecordMouse();
        return true;
    }

    private static bool CountDoubleClick(float duration)
    {
        float now = Time.Now;
        if (Input.PointerPressed)
        {
            // A click after the pending one has run out of time starts a new count. Counting it on top of the stale
            // one would make a click pair and then drop both, losing a click the player made.
            if (nbClick > 0 && now - clickTime >= duration)
            {
                nbClick = 0;
            }

            nbClick++;
            if (nbClick == 1)
            {
                clickTime = now;
            }
        }

        if (nbClick >= 2 && now - clickTime < duration)
        {
            nbClick = 0;
            clickTime = 0f;
            return true;
        }

        if (nbClick <= 2 && now - clickTime <= duration)
        {
            return false;
        }

        nbClick = 0;
        return false;
    }
}
