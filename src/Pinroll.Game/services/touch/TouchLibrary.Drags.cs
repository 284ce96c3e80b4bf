namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    // The desktop pan moves by a unit direction per frame where a finger moves by its pixel delta; this brings a
    // mouse drag to about the speed of a finger drag.
    private const float DesktopPanFactor = 20f;

    /// <summary>
    /// The drag movement since the last call, in pixels (unit length when <paramref name="normalizeDir"/> and
    /// there is movement). The platforms disagree on its sign: a finger gives the previous position minus the
    /// current one, the mouse the current minus the previous one.
    /// </summary>
    public static Vector2 Slide(bool normalizeDir, bool _workWithUI)
    {
        var answer = Vector2.Zero;
        if (!_workWithUI && Interface.IsPointerOverInterface())
        {
            return answer;
        }

        if (OnTouchPlatform)
        {
            if (Input.TouchCount >= 1)
            {
                var touch = Input.GetTouch(0);
                startPos = touch.Position;
                // A finger that just touched down has no previous position in this drag; measuring from the last
                // drag's end (or from the origin) would report a jump across the screen.
                if (touch.Phase != TouchPhase.Began)
                {
                    answer = endPos - startPos;
                }

                endPos = touch.Position;
            }
            else
            {
                startPos = endPos = Vector2.Zero;
            }
        }
        else if (OnDesktop)
        {
            var mouse = Input.PointerPosition;
            if (Input.PointerPressed)
            {
                startPos = mouse;
            }

            if (Input.PointerHeld)
            {
                endPos = mouse;
                answer = endPos - startPos;
                startPos = mouse;
            }

            if (Input.PointerReleased)
            {
                startPos = endPos = Vector2.Zero;
            }
        }

        // No movement stays zero: a zero vector has no direction to normalise to.
        return normalizeDir && answer.LengthSquared() >= ZeroLengthSquared ? Vector2.Normalize(answer) : answer;
    }

    /// <summary>
    /// Pans <paramref name="_cam"/> in its own axes against the gesture's direction (the view follows the
    /// finger) while a timed drag lasts less than <paramref name="_enableDuration"/> seconds, at
    /// <paramref name="_speedMvt"/> units per second. Interface drags do not pan.
    /// </summary>
    public static bool MoveCamera(Camera _cam, float _speedMvt, float _enableDuration)
    {
        if (!GetTouch(TouchPhase.Moved, _enableDuration, false) || !GetDirectionNormalize(out var n))
        {
            return false;
        }

        float step = Time.Delta * _speedMvt;
        _cam.Transform.Translate(new Vector3(-n.X * step, -n.Y * step, 0f));
        return true;
    }

    /// <summary>
    /// Pans <paramref name="_cam"/> in its own axes against a one-finger drag (by the finger's movement since the
    /// last frame) or a mouse drag (by its direction), scaled by <paramref name="_speedMvt"/>. Screen x and y
    /// map onto the camera's right and up directly, since both point right and up.
    /// </summary>
    public static bool MoveCamera(Camera _cam, float _speedMvt)
    {
        float step = Time.Delta * _speedMvt;
        if (OnTouchPlatform)
        {
            if (Input.TouchCount != 1)
            {
                return false;
            }

            var delta = Input.GetTouch(0).DeltaPosition;
            _cam.Transform.Translate(new Vector3(-delta.X * step, -delta.Y * step, 0f));
            startPos = currentTouch.Position;
            return true;
        }

        if (!OnDesktop || !GetTouch(TouchPhase.Moved, false) || !GetDirectionNormalize(out var n))
        {
            return false;
        }

        _cam.Transform.Translate(new Vector3(n.X * step * -DesktopPanFactor, n.Y * step * -DesktopPanFactor, 0f));
        startPos = Input.PointerPosition;
        return true;
    }
}
