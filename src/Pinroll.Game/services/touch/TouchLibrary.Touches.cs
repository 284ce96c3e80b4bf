namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    /// <summary>
    /// Whether a finger (or the mouse) is in <paramref name="_phase"/> this frame within the time limit:
    /// a began phase starts the gesture and its clock; moved and ended answer only while less than
    /// <paramref name="_duration"/> seconds have passed since, recording the end of the gesture.
    /// </summary>
    public static bool GetTouch(TouchPhase _phase, float _duration, bool _workWithUI)
    {
        if (OnTouchPlatform)
        {
            return GetTimedFinger(_phase, _duration, _workWithUI);
        }

        if (!OnDesktop || (!_workWithUI && Interface.IsPointerOverInterface()))
        {
            return false;
        }

        float now = Time.Now;
        switch (_phase)
        {
            case TouchPhase.Began:
                if (!Input.PointerPressed)
                {
                    return false;
                }

                startPos = endPos = RecordMouse();
                startBeganTime = now;
                return true;
            case TouchPhase.Moved when Input.PointerHeld:
            case TouchPhase.Ended when Input.PointerReleased:
                if (now - startBeganTime >= _duration)
                {
                    return false;
                }

                endPos = RecordMouse();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether the single finger down is in <paramref name="_phase"/>, recording the gesture's start and end.
    /// On the desktop the phase is not consulted: a press, a release or a moving held button answers true.
    /// </summary>
    public static bool GetTouch(TouchPhase _phase, bool _workWithUI)
    {
        if (OnTouchPlatform)
        {
            return GetSingleFinger(_phase, _workWithUI);
        }

        if (!OnDesktop || (!_workWithUI && Interface.IsPointerOverInterface()))
        {
            return false;
        }

        if (Input.PointerPressed)
        {
            startPos = endPos = RecordMouse();
            return true;
        }

        if (Input.PointerReleased)
        {
            endPos = RecordMouse();
            return true;
        }

        if (!Input.PointerHeld)
        {
            return false;
        }

        var mouse = Input.PointerPosition;
        if (SamePosition(endPos, mouse))
        {
            // A held button that has not moved restarts the drag here, so the next movement is measured from rest.
            startPos = mouse;
            return false;
        }

        endPos = RecordMouse();
        return true;
    }

    private static bool GetTimedFinger(TouchPhase phase, float duration, bool workWithUI)
    {
        float now = Time.Now;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (!workWithUI && IsPointerOverUIObject())
            {
                return false;
            }

            var touch = Input.GetTouch(i);
            if (touch.Phase != phase)
            {
                continue;
            }

            switch (phase)
            {
                case TouchPhase.Began:
                    startPos = endPos = touch.Position;
                    startBeganTime = now;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Ended:
                    // A moving finger past the limit is no longer the timed gesture, just as a late release is not
                    // (and as the desktop answers); otherwise a timed pan would go on along a frozen direction.
                    if (now - startBeganTime >= duration)
                    {
                        return false;
                    }

                    endPos = touch.Position;
                    break;
            }

            currentTouch = touch;
            return true;
        }

        return false;
    }

    private static bool GetSingleFinger(TouchPhase phase, bool workWithUI)
    {
        if (Input.TouchCount != 1 || (!workWithUI && IsPointerOverUIObject()))
        {
            return false;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase != phase)
        {
            return false;
        }

        switch (phase)
        {
            case TouchPhase.Began:
                startPos = touch.Position;
                endPos = touch.Position;
                break;
            case TouchPhase.Moved:
                // The single finger is the pointer: if it is still where the gesture last ended, the drag restarts here.
                if (SamePosition(endPos, touch.Position))
                {
                    startPos = touch.Position;
                }

                endPos = touch.Position;
                break;
            case TouchPhase.Ended:
                endPos = touch.Position;
                break;
        }

        currentTouch = touch;
        return true;
    }
}
