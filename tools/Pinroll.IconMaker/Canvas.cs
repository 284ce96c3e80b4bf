using System.Numerics;

namespace Pinroll.IconMaker;

/// <summary>
/// A square picture painted shape over shape. Pixels hold premultiplied colour (0 to 1); a shape covers a pixel by
/// how far its edge lies from the pixel's centre, so every size gets soft edges one pixel wide.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] pixels;

    public Canvas(int size)
    {
        Size = size;
        pixels = new Vector4[size * size];
    }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>
    /// Paints the shape <paramref name="distance"/> describes (negative inside, in icon units) with the straight
    /// colour <paramref name="paint"/> gives at each point.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> paint)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - (distance(p) / pixel), 0f, 1f);
                if (coverage <= 0)
                    continue;
                var colour = paint(p);
                float alpha = colour.W * coverage;
                var source = new Vector4(colour.X * alpha, colour.Y * alpha, colour.Z * alpha, alpha);
                ref var target = ref pixels[(y * Size) + x];
                target = source + (target * (1 - alpha));
            }
        }
    }

    /// <summary>The picture as 8-bit straight (not premultiplied) RGBA, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float alpha = p.W;
            var straight = alpha > 0 ? new Vector3(p.X, p.Y, p.Z) / alpha : Vector3.Zero;
            bytes[(i * 4) + 0] = ToByte(straight.X);
            bytes[(i * 4) + 1] = ToByte(straight.Y);
            bytes[(i * 4) + 2] = ToByte(straight.Z);
            bytes[(i * 4) + 3] = ToByte(alpha);
        }

        return bytes;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
