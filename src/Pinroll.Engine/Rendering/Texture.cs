namespace Pinroll.Engine.Rendering;

/// <summary>
/// An RGBA picture (8 bits per channel, rows from the top) drawn by code at load time and uploaded once by the
/// drawing backend. The pixel array belongs to the texture.
/// </summary>
public sealed class Texture
{
    static int lastId;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1x1, not {width}x{height}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}.");
        Id = Interlocked.Increment(ref lastId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Process-wide unique number, 1 and up; backends index their uploaded copies by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixel at (x, y), y counted from the top, as RGBA in 0..1.</summary>
    public Values.ColorF GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        int i = (y * Width + x) * 4;
        return new Values.Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]).ToColorF();
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
