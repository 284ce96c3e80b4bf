namespace Pinroll.Game.Motion;

/// <summary>The path model shared by the path mover and the path spawner: distance to point, straight or smoothed.</summary>
public static class SegmentPath
{
    public static float TotalLength(PathSegment[] segments) => segments.Length == 0 ? 0f : segments[^1].p2length;

    /// <summary>
    /// The point at <paramref name="dist"/> along the path (clamped to its ends). Straight mode sets
    /// <paramref name="currentDir"/> to the segment's direction; smooth mode to the direction from
    /// <paramref name="worldPosition"/> (where the object stands in the world) to the new point, when they differ.
    /// A distance that only falls on zero-length segments gives <paramref name="localPosition"/> back.
    /// </summary>
    public static Vector3 GetPosition(PathSegment[] segments, float dist, bool useCatmullRom, bool close,
        Vector3 localPosition, Vector3 worldPosition, ref Vector3 currentDir)
    {
        float total = TotalLength(segments);
        dist = Math.Clamp(dist, 0f, total);
        int index = -1;
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s.p1length <= dist && dist <= s.p2length && s.length != 0f)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return localPosition;
        }

        var segment = segments[index];
        float t = (dist - segment.p1length) / segment.length;
        if (!useCatmullRom)
        {
            currentDir = segment.dir;
            return segment.p1 + (segment.p2 - segment.p1) * Math.Clamp(t, 0f, 1f);
        }

        int n = segments.Length;
        Vector3 p0, p3;
        if (close)
        {
            p0 = segments[ClampListPos(index - 1, n)].p1;
            p3 = segments[ClampListPos(index + 1, n)].p2;
        }
        else
        {
            p0 = index == 0 ? segment.p1 : segments[index - 1].p1;
            p3 = index == 0 ? segments[ClampListPos(1, n)].p2 : index < n - 1 ? segments[index + 1].p2 : segment.p2;
        }

        var point = GetCatmullRomPosition(t, p0, segment.p1, segment.p2, p3);
        // The path's points are in the parent's space but the travel is measured from the world position: the two
        // agree for a mover at the scene root, which is how paths are authored.
        var travel = MathUtil.SafeNormalize(point - worldPosition);
        if (travel != Vector3.Zero)
        {
            currentDir = travel;
        }

        return point;
    }

    /// <summary>The uniform Catmull-Rom point between p1 (t = 0) and p2 (t = 1).</summary>
    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Wraps a segment index: below 0 becomes the last, beyond the last becomes 0.</summary>
    public static int ClampListPos(int pos, int count)
    {
        if (pos < 0)
        {
            pos = count - 1;
        }

        if (pos > count - 1)
        {
            pos = 0;
        }

        return pos;
    }
}
