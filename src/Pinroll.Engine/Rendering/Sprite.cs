using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a picture in the interface. The rectangle is in texture pixels from the
/// top-left corner; the border (left, bottom, right, top, in pixels) marks the edges kept unscaled when the
/// picture is stretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, int x, int y, int width, int height, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Rectangle ({x}, {y}, {width}, {height}) does not fit {texture}.");
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public Sprite(Texture texture, Vector4 border = default)
        : this(texture, 0, 0, texture.Width, texture.Height, border)
    {
    }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector4 Border { get; }

    public string Name => Texture.Name;

    public override string ToString() => $"{Texture.Name} [{X}, {Y}, {Width}, {Height}]";
}
