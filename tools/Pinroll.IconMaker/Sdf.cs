using System.Numerics;

namespace Pinroll.IconMaker;

/// <summary>
/// Signed distances to the shapes the icon is drawn with, in the icon's own units (0 to 1 across): negative inside,
/// positive outside. Exact distances give edges that are anti-aliased the same at every size.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> thickened by <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    public static float RoundedBox(Vector2 p, Vector2 min, Vector2 max, float cornerRadius)
    {
        var centre = (min + max) / 2;
        var half = ((max - min) / 2) - new Vector2(cornerRadius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A convex polygon whose corners go round clockwise on screen (y down).</summary>
    public static float ConvexPolygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float outside = float.NegativeInfinity;
        float nearestEdge = float.PositiveInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = b - a;
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            outside = Math.Max(outside, Vector2.Dot(p - a, normal));
            float t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
            nearestEdge = Math.Min(nearestEdge, Vector2.Distance(p, a + (edge * t)));
        }

        return outside > 0 ? nearestEdge : -nearestEdge;
    }

    /// <summary>An ellipse; the distance is close to exact for the flat shadow it draws.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1) * Math.Min(radii.X, radii.Y);
    }
}
