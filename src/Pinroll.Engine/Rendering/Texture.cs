namespace Pinroll.Engine.Rendering;

/// <summary>
/// An RGBA picture (8 bits per channel, rows from the top) drawn by code at load time and uploaded once by the
/// drawing backend. The pixel array belongs to the texture.
/// </summary>
public sealed class Texture
{
    static int lastId;

    public Texture(string name, int width, int height, byte[] pixels)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}.");
        this.pixels = new Lazy<byte[]>(pixels);
    }

    /// <summary>
    /// A picture whose pixels are painted by <paramref name="paint"/> when first asked for, once, on whichever thread
    /// asks first: a check of the content then costs no painting, and a host can paint ahead on other cores.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        pixels = new Lazy<byte[]>(() =>
        {
            var painted = paint();
            return painted.Length == width * height * 4
                ? painted
                : throw new InvalidOperationException($"Texture '{name}' was painted with {painted.Length} bytes, not {width * height * 4}.");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1x1, not {width}x{height}.");
        Id = Interlocked.Increment(ref lastId);
        Name = name;
        Width = width;
        Height = height;
        this.pixels = null!;
    }

    /// <summary>Process-wide unique number, 1 and up; backends index their uploaded copies by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    readonly Lazy<byte[]> pixels;

    /// <summary>RGBA bytes, row by row from the top-left pixel; painted now if they were not yet.</summary>
    public byte[] Pixels => pixels.Value;

    /// <summary>The pixels exist (given, or painted already).</summary>
    public bool IsPainted => pixels.IsValueCreated;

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
