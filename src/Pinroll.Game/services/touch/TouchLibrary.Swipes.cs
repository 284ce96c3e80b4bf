namespace Pinroll.Game.Services;

public static partial class TouchLibrary
{
    // A component of a unit direction beyond this lies within 60 degrees of its axis.
    private const float SectorLimit = 0.5f;

    /// <summary>The gesture so far: its end minus its start, in pixels. False when that is the zero vector.</summary>
    public static bool GetDirection(out Vector2 _outdirection)
    {
        _outdirection = endPos - startPos;
        return _outdirection.LengthSquared() >= ZeroLengthSquared;
    }

    /// <summary>As <see cref="GetDirection"/>, with the vector made unit length when the answer is true.</summary>
    public static bool GetDirectionNormalize(out Vector2 _outdirection)
    {
        if (!GetDirection(out _outdirection))
        {
            return false;
        }

        _outdirection = Vector2.Normalize(_outdirection);
        return true;
    }

    /// <summary>
    /// Whether the gesture so far is a swipe toward <paramref name="_direction"/>, among eight: 60 degree
    /// sectors around the axes and 30 degree sectors around the diagonals. <paramref name="_threshold"/> is
    /// the least length, as the sum of the horizontal and vertical fractions of the screen covered.
    /// <paramref name="_outdirection"/> is the unit direction whenever the gesture has one.
    /// </summary>
    public static bool GetPreciseSwipping(Direction _direction, out Vector2 _outdirection, float _threshold)
    {
        if (!TrySwipe(out _outdirection, _threshold))
        {
            return false;
        }

        var n = _outdirection;
        return _direction switch
        {
            Direction.down => n.Y < -SectorLimit && MathF.Abs(n.X) < SectorLimit,
            Direction.up => n.Y > SectorLimit && MathF.Abs(n.X) < SectorLimit,
            Direction.left => n.X < -SectorLimit && MathF.Abs(n.Y) < SectorLimit,
            Direction.right => n.X > SectorLimit && MathF.Abs(n.Y) < SectorLimit,
            Direction.leftup => n.X < -SectorLimit && n.Y > SectorLimit,
            Direction.leftdown => n.X < -SectorLimit && n.Y < -SectorLimit,
            Direction.rightup => n.X > SectorLimit && n.Y > SectorLimit,
            Direction.rightdown => n.X > SectorLimit && n.Y < -SectorLimit,
            _ => false,
        };
    }

    /// <summary>
    /// As <see cref="GetPreciseSwipping"/> with four directions only: up and down keep their 60 degree
    /// sectors, left and right take the whole 120 degree sectors between them; diagonals answer false.
    /// </summary>
    public static bool GetUnPreciseSwipping(Direction _direction, out Vector2 _outdirection, float _threshold)
    {
        if (!TrySwipe(out _outdirection, _threshold))
        {
            return false;
        }

        // Left and right are decided by x alone: any further test on y would cut rays out of their sectors
        // that then belong to no direction at all.
        var n = _outdirection;
        return _direction switch
        {
            Direction.down => n.Y < -SectorLimit && MathF.Abs(n.X) < SectorLimit,
            Direction.up => n.Y > SectorLimit && MathF.Abs(n.X) < SectorLimit,
            Direction.left => n.X < -SectorLimit,
            Direction.right => n.X > SectorLimit,
            _ => false,
        };
    }

    /// <summary>
    /// A press released within <paramref name="_duration"/> seconds. On the desktop
    /// <paramref name="_workOnUI"/> is not consulted.
    /// </summary>
    public static bool Swipe(float _duration, bool _workOnUI)
    {
        if (OnTouchPlatform)
        {
            GetTouch(TouchPhase.Began, 0f, _workOnUI);
            return GetTouch(TouchPhase.Ended, _duration, _workOnUI);
        }

        if (!OnDesktop)
        {
            return false;
        }

        float now = Time.Now;
        if (Input.PointerPressed)
        {
            startPos = RecordMouse();
            startBeganTime = now;
        }

        if (!Input.PointerReleased || now - startBeganTime >= _duration)
        {
            return false;
        }

        endPos = RecordMouse();
        return true;
    }

    // The shared first steps of both swipe tests: a direction exists and the swipe is long enough.
    private static bool TrySwipe(out Vector2 direction, float threshold)
    {
        direction = Vector2.Zero;
        if (!GetDirection(out var d))
        {
            return false;
        }

        direction = Vector2.Normalize(d);
        return MathF.Abs(d.X) / Screen.Width + MathF.Abs(d.Y) / Screen.Height >= threshold;
    }
}
