using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Draws the game's interface pictures from parameters: solid fills, rounded panels, circles, rings, gradients and a
/// few icon shapes. Shapes are signed distance functions in pixels, edged with one pixel of anti-aliasing, so they
/// stay clean at any size. Load-time only.
/// </summary>
public static class TexturePainter
{
    public static Texture Solid(int width, int height, ColorF color, string name = "solid") =>
        Paint(name, width, height, (_, _) => color);

    /// <summary>A top-to-bottom blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture VerticalGradient(int width, int height, ColorF top, ColorF bottom, string name = "gradient") =>
        Paint(name, width, height, (_, y) => ColorF.Lerp(top, bottom, height == 1 ? 0f : (y - 0.5f) / (height - 1f)));

    /// <summary>
    /// A rounded rectangle filling the picture, with an optional outline of <paramref name="outlineWidth"/> pixels
    /// drawn inside the edge.
    /// </summary>
    public static Texture RoundedRect(int width, int height, float radius, ColorF fill, float outlineWidth = 0f,
        ColorF outline = default, string name = "rounded rect")
    {
        var half = new Vector2(width, height) / 2f;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        return Shape(name, width, height, p => RoundedBox(p, half, r), fill, outlineWidth, outline);
    }

    public static Texture Circle(int size, ColorF color, float outlineWidth = 0f, ColorF outline = default, string name = "circle") =>
        Shape(name, size, size, p => p.Length() - size / 2f, color, outlineWidth, outline);

    /// <summary>A ring whose band is <paramref name="thickness"/> pixels wide, touching the picture's edge.</summary>
    public static Texture Ring(int size, float thickness, ColorF color, string name = "ring") =>
        Shape(name, size, size, p => MathF.Abs(p.Length() - (size - thickness) / 2f) - thickness / 2f, color);

    /// <summary>A star with <paramref name="points"/> tips; the inner corners sit at <paramref name="innerRatio"/> of the radius.</summary>
    public static Texture Star(int size, ColorF color, int points = 5, float innerRatio = 0.45f, string name = "star")
    {
        if (points < 3)
            throw new ArgumentOutOfRangeException(nameof(points), points, "A star has at least 3 points.");
        float outer = size / 2f - 1f;
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : outer * innerRatio;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        return Shape(name, size, size, p => Polygon(p, corners), color);
    }

    /// <summary>A triangle pointing right (a play or next arrow).</summary>
    public static Texture Arrow(int size, ColorF color, string name = "arrow")
    {
        float r = size / 2f - 1f;
        Vector2[] corners = [new(r, 0f), new(-r * 0.5f, r * 0.866f), new(-r * 0.5f, -r * 0.866f)];
        return Shape(name, size, size, p => Polygon(p, corners), color);
    }

    /// <summary>A tick mark drawn with strokes <paramref name="thickness"/> pixels wide.</summary>
    public static Texture Check(int size, float thickness, ColorF color, string name = "check")
    {
        float s = size / 2f - thickness / 2f - 1f;
        var a = new Vector2(-s * 0.8f, 0f);
        var b = new Vector2(-s * 0.25f, -s * 0.6f);
        var c = new Vector2(s * 0.85f, s * 0.65f);
        return Shape(name, size, size, p => MathF.Min(Segment(p, a, b), Segment(p, b, c)) - thickness / 2f, color);
    }

    /// <summary>An X drawn with strokes <paramref name="thickness"/> pixels wide (a close button).</summary>
    public static Texture Cross(int size, float thickness, ColorF color, string name = "cross")
    {
        float s = size / 2f - thickness / 2f - 1f;
        return Shape(name, size, size,
            p => MathF.Min(Segment(p, new Vector2(-s, -s), new Vector2(s, s)), Segment(p, new Vector2(-s, s), new Vector2(s, -s))) - thickness / 2f,
            color);
    }

    /// <summary>A heart, point down.</summary>
    public static Texture Heart(int size, ColorF color, string name = "heart")
    {
        float r = size * 0.26f;
        var left = new Vector2(-size * 0.2f, size * 0.12f);
        var right = new Vector2(size * 0.2f, size * 0.12f);
        Vector2[] point = [new(-size * 0.43f, size * 0.02f), new(0f, -size * 0.46f), new(size * 0.43f, size * 0.02f), new(0f, size * 0.2f)];
        return Shape(name, size, size,
            p => MathF.Min(MathF.Min((p - left).Length() - r, (p - right).Length() - r), Polygon(p, point)), color);
    }

    /// <summary>A coin: a filled disc with a darker rim of <paramref name="rimWidth"/> pixels.</summary>
    public static Texture Coin(int size, ColorF face, ColorF rim, float rimWidth, string name = "coin") =>
        Circle(size, face, rimWidth, rim, name);

    /// <summary>
    /// A picture filled from a colour function of the pixel centre (x, y from the top-left), painted when its pixels are
    /// first asked for: the parameters are checked now, the work is done once the picture is needed.
    /// </summary>
    public static Texture Paint(string name, int width, int height, Func<float, float, ColorF> color) =>
        new(name, width, height, () => PaintPixels(width, height, color));

    static byte[] PaintPixels(int width, int height, Func<float, float, ColorF> color)
    {
        var pixels = new byte[width * height * 4];
        if ((long)width * height < ParallelPixels)
        {
            for (int y = 0; y < height; y++)
                PaintRow(pixels, width, y, color);
        }
        else
        {
            // Rows are independent and the colour functions pure, so the picture is the same however the rows are shared
            // out; a full-screen panel painted on one core takes a third of a second.
            Parallel.For(0, height, y => PaintRow(pixels, width, y, color));
        }

        return pixels;
    }

    /// <summary>
    /// Paints a shape given as a signed distance in pixels (negative inside) of a point measured from the picture's
    /// centre with y up. Outside is transparent; an outline band sits just inside the edge.
    /// </summary>
    public static Texture Shape(string name, int width, int height, Func<Vector2, float> distance, ColorF fill,
        float outlineWidth = 0f, ColorF outline = default)
    {
        var centre = new Vector2(width, height) / 2f;
        return Paint(name, width, height, (x, y) =>
        {
            float d = distance(new Vector2(x - centre.X, centre.Y - y));
            var inside = outlineWidth > 0f ? ColorF.Lerp(outline, fill, Coverage(d + outlineWidth)) : fill;
            return inside.WithAlpha(inside.A * Coverage(d));
        });
    }

    /// <summary>How much of a pixel a shape edge at signed distance <paramref name="d"/> covers (1 inside, 0 outside).</summary>
    static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Signed distance to a simple polygon (any winding): even-odd inside test plus distance to the edges.</summary>
    static float Polygon(Vector2 p, Vector2[] corners)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            best = MathF.Min(best, Segment(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside ? -best : best;
    }

    /// <summary>Pictures of fewer pixels are painted on the calling thread: sharing them out costs more than it saves.</summary>
    const int ParallelPixels = 64 * 1024;

    static void PaintRow(byte[] pixels, int width, int y, Func<float, float, ColorF> color)
    {
        for (int x = 0; x < width; x++)
            Write(pixels, (y * width + x) * 4, color(x + 0.5f, y + 0.5f));
    }

    static void Write(byte[] pixels, int offset, ColorF color)
    {
        var c = color.ToColor32();
        pixels[offset] = c.R;
        pixels[offset + 1] = c.G;
        pixels[offset + 2] = c.B;
        pixels[offset + 3] = c.A;
    }
}
