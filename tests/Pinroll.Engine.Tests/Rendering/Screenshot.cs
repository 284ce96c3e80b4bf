using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Tests.Rendering;

/// <summary>A PNG read back for pixel statistics; coordinates in screen convention (origin bottom-left) or rows from the top.</summary>
sealed class Screenshot : IDisposable
{
    Image image;

    Screenshot(Image image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
        return new Screenshot(image);
    }

    /// <summary>The pixel at a screen point (bottom-left origin, as world-to-screen returns), RGBA 0..1.</summary>
    public Vector4 At(Vector3 screen) => Pixel((int)screen.X, Height - 1 - (int)screen.Y);

    /// <summary>Mean colour of a block given from its top-left pixel, rows counted from the top.</summary>
    public Vector4 Average(int x, int y, int width, int height)
    {
        var sum = Vector4.Zero;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
                sum += Pixel(i, j);
        }

        return sum / (width * height);
    }

    public Vector4 Pixel(int x, int yFromTop)
    {
        var c = GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(yFromTop, 0, Height - 1));
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    public void Dispose() => UnloadImage(image);
}
