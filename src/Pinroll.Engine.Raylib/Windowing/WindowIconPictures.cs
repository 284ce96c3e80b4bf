using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>
/// The window icon's pictures decoded from their PNG files, ready to hand to the window. Decoding touches no window
/// or GL state, so it can run on another thread while the window opens; handing over must be on the window's thread.
/// </summary>
sealed class WindowIconPictures : IDisposable
{
    readonly Image[] images;
    int count;

    WindowIconPictures(int capacity) => images = new Image[capacity];

    /// <summary>The files that could not be read as pictures (missing or damaged); the window shows the others.</summary>
    public List<string> Unreadable { get; } = [];

    public static WindowIconPictures Load(IReadOnlyList<string> files)
    {
        var pictures = new WindowIconPictures(files.Count);
        foreach (string file in files)
            pictures.Add(file);
        return pictures;
    }

    /// <summary>Makes these pictures the window's icon; the window keeps its own copy.</summary>
    public unsafe void ShowOnWindow()
    {
        if (count == 0)
            return;
        fixed (Image* first = images)
            SetWindowIcons(first, count);
    }

    public void Dispose()
    {
        for (int i = 0; i < count; i++)
            UnloadImage(images[i]);
        count = 0;
    }

    unsafe void Add(string file)
    {
        var image = File.Exists(file) ? LoadImage(file) : default;
        if (image.Data == null)
        {
            Unreadable.Add(file);
            return;
        }

        // The window system takes 8-bit RGBA only.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        images[count++] = image;
    }
}
