namespace Pinroll.Game.Motion;

/// <summary>
/// One straight piece of an authored path, in the space of the moving object's local position
/// (its parent's space). Lengths are cumulative along the path, so the last <see cref="p2length"/> is the
/// path's total length.
/// </summary>
public sealed class PathSegment
{
    [EditorData]
    public Vector3 p1;

    [EditorData]
    public Vector3 p2;

    /// <summary>Unit direction from <see cref="p1"/> to <see cref="p2"/>.</summary>
    [EditorData]
    public Vector3 dir;

    [EditorData]
    public float length;

    /// <summary>Distance along the whole path at <see cref="p1"/>.</summary>
    [EditorData]
    public float p1length;

    [EditorData]
    public float p2length;

    /// <summary>Builds a path's segments through the given points, filling directions and lengths.</summary>
    public static PathSegment[] Through(params Vector3[] points)
    {
        var segments = new PathSegment[Math.Max(0, points.Length - 1)];
        float total = 0f;
        for (int i = 0; i < segments.Length; i++)
        {
            var delta = points[i + 1] - points[i];
            float length = delta.Length();
            segments[i] = new PathSegment
            {
                p1 = points[i],
                p2 = points[i + 1],
                dir = MathUtil.SafeNormalize(delta),
                length = length,
                p1length = total,
                p2length = total + length,
            };
            total += length;
        }

        return segments;
    }
}
