using System.Numerics;

namespace Pinroll.Engine.UI;

/// <summary>
/// The triangles of an image, whole or filled. Pure geometry on a rect, so headless tests and the drawing
/// backend see the same shapes; a radial fill is a fan from its centre that follows the rect's edge.
/// </summary>
public static class ImageGeometry
{
    private const float Tau = MathF.PI * 2f;

    public static void Build(UiRect rect, bool filled, FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> triangles)
    {
        triangles.Clear();
        if (!filled)
        {
            AddQuad(rect, Vector2.Zero, Vector2.One, triangles);
            return;
        }

        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                AddQuad(rect, origin == 1 ? new Vector2(1f - amount, 0f) : Vector2.Zero, origin == 1 ? Vector2.One : new Vector2(amount, 1f), triangles);
                break;
            case FillMethod.Vertical:
                AddQuad(rect, origin == 1 ? new Vector2(0f, 1f - amount) : Vector2.Zero, origin == 1 ? Vector2.One : new Vector2(1f, amount), triangles);
                break;
            default:
                AddRadial(rect, method, origin & 3, amount, clockwise, triangles);
                break;
        }
    }

    // uv0..uv1: the part of the unit square to draw; positions follow it over the rect.
    private static void AddQuad(UiRect rect, Vector2 uv0, Vector2 uv1, List<UiVertex> triangles)
    {
        var a = Vertex(rect, uv0);
        var b = Vertex(rect, new Vector2(uv0.X, uv1.Y));
        var c = Vertex(rect, uv1);
        var d = Vertex(rect, new Vector2(uv1.X, uv0.Y));
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(d);
    }

    private static void AddRadial(UiRect rect, FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> triangles)
    {
        // Centre of the fan and the direction a clockwise sweep starts from (the counter-clockwise end of its range).
        (Vector2 centre, Vector2 start, float sweep) = method switch
        {
            FillMethod.Radial90 => origin switch
            {
                0 => (new Vector2(0f, 0f), new Vector2(0f, 1f), Tau / 4f),
                1 => (new Vector2(0f, 1f), new Vector2(1f, 0f), Tau / 4f),
                2 => (new Vector2(1f, 1f), new Vector2(0f, -1f), Tau / 4f),
                _ => (new Vector2(1f, 0f), new Vector2(-1f, 0f), Tau / 4f),
            },
            FillMethod.Radial180 => origin switch
            {
                0 => (new Vector2(0.5f, 0f), new Vector2(-1f, 0f), Tau / 2f),
                1 => (new Vector2(0f, 0.5f), new Vector2(0f, 1f), Tau / 2f),
                2 => (new Vector2(0.5f, 1f), new Vector2(1f, 0f), Tau / 2f),
                _ => (new Vector2(1f, 0.5f), new Vector2(0f, -1f), Tau / 2f),
            },
            _ => origin switch
            {
                0 => (new Vector2(0.5f, 0.5f), new Vector2(0f, -1f), Tau),
                1 => (new Vector2(0.5f, 0.5f), new Vector2(1f, 0f), Tau),
                2 => (new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), Tau),
                _ => (new Vector2(0.5f, 0.5f), new Vector2(-1f, 0f), Tau),
            },
        };

        // The filled wedge as an interval of maths angles [from, to], counter-clockwise from 'from'.
        float startAngle = MathF.Atan2(start.Y, start.X);
        float from = clockwise ? startAngle - amount * sweep : startAngle - sweep;
        float to = from + amount * sweep;

        Span<float> cornerAngles = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int count = 0;
        ReadOnlySpan<Vector2> unitCorners = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        foreach (var corner in unitCorners)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            float angle = MathF.Atan2(d.Y, d.X);
            while (angle <= from)
            {
                angle += Tau;
            }

            while (angle > from + Tau)
            {
                angle -= Tau;
            }

            if (angle >= to)
            {
                continue;
            }

            // Insertion keeps the corners in sweep order (at most four).
            int i = count++;
            while (i > 0 && cornerAngles[i - 1] > angle)
            {
                cornerAngles[i] = cornerAngles[i - 1];
                corners[i] = corners[i - 1];
                i--;
            }

            cornerAngles[i] = angle;
            corners[i] = corner;
        }

        var centreVertex = Vertex(rect, centre);
        var previous = EdgePoint(centre, from);
        for (int i = 0; i <= count; i++)
        {
            var next = i < count ? corners[i] : EdgePoint(centre, to);
            triangles.Add(centreVertex);
            triangles.Add(Vertex(rect, previous));
            triangles.Add(Vertex(rect, next));
            previous = next;
        }
    }

    // Where the ray from the centre at this angle leaves the unit square.
    private static Vector2 EdgePoint(Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, -centre.X / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, -centre.Y / d.Y);
        }

        var p = centre + d * MathF.Max(t, 0f);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static UiVertex Vertex(UiRect rect, Vector2 uv) => new(rect.Min + uv * rect.Size, uv);
}
