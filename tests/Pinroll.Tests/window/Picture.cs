using System.Numerics;
using static Raylib_cs.Raylib;

namespace Pinroll.Tests.Window;

/// <summary>A screenshot the game saved, read back as RGBA colours (0..1, rows from the top) for pixel statistics.</summary>
public sealed class Picture
{
    private readonly Vector4[] pixels;

    private Picture(int width, int height, Vector4[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public Vector4 this[int x, int y] => pixels[(y * Width) + x];

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable picture");
            var pixels = new Vector4[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    pixels[(y * image.Width) + x] = new Vector4(c.R, c.G, c.B, c.A) / 255f;
                }
            }

            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The share of pixels taken by the commonest colour, colours counted in steps of 1/16 per channel.</summary>
    public float CommonestColourShare() =>
        pixels.GroupBy(Quantise).Max(g => g.Count()) / (float)pixels.Length;

    /// <summary>Colours in steps of 1/16 per channel that cover at least one pixel in a thousand.</summary>
    public int VisibleColours() =>
        pixels.GroupBy(Quantise).Count(g => g.Count() * 1000 >= pixels.Length);

    /// <summary>The share of pixels within <paramref name="tolerance"/> per channel of <paramref name="colour"/> (RGB).</summary>
    public float ShareNear(Vector3 colour, float tolerance) =>
        pixels.Count(p => MathF.Abs(p.X - colour.X) <= tolerance && MathF.Abs(p.Y - colour.Y) <= tolerance &&
                          MathF.Abs(p.Z - colour.Z) <= tolerance) / (float)pixels.Length;

    /// <summary>Mean absolute difference per colour channel against a picture of the same size, 0..1.</summary>
    public float MeanDifference(Picture other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        double sum = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var d = Vector4.Abs(pixels[i] - other.pixels[i]);
            sum += (d.X + d.Y + d.Z) / 3f;
        }

        return (float)(sum / pixels.Length);
    }

    /// <summary>
    /// The centre of the pixels within <paramref name="tolerance"/> of <paramref name="colour"/> inside the area given
    /// in shares of the picture (left, top, right, bottom); null when there are none.
    /// </summary>
    public Vector2? CentreOf(Vector3 colour, float tolerance, (float Left, float Top, float Right, float Bottom) area)
    {
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = (int)(area.Top * Height); y < (int)(area.Bottom * Height); y++)
        {
            for (int x = (int)(area.Left * Width); x < (int)(area.Right * Width); x++)
            {
                var p = pixels[(y * Width) + x];
                if (MathF.Abs(p.X - colour.X) <= tolerance && MathF.Abs(p.Y - colour.Y) <= tolerance && MathF.Abs(p.Z - colour.Z) <= tolerance)
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return count == 0 ? null : sum / count;
    }

    public static Vector3 Hex(string rgb) => new(
        Convert.ToInt32(rgb[1..3], 16) / 255f, Convert.ToInt32(rgb[3..5], 16) / 255f, Convert.ToInt32(rgb[5..7], 16) / 255f);

    private static int Quantise(Vector4 p) => ((int)(p.X * 15.99f) << 8) | ((int)(p.Y * 15.99f) << 4) | (int)(p.Z * 15.99f);
}
