using Pinroll.Engine.Core;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Tests.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Tests.Windowing;

/// <summary>
/// A window icon whose files are partly missing or damaged, as in a folder copied by hand: the window still opens
/// and draws, shows the pictures it could read, and the log names each file it could not.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class WindowIconFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pinroll-window-icon-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void Missing_and_damaged_icon_files_are_named_in_the_log_and_the_window_opens_with_the_rest()
    {
        string good = Path.Combine(folder, "good.png");
        string grey = Path.Combine(folder, "grey.png");
        string damaged = Path.Combine(folder, "damaged.png");
        string missing = Path.Combine(folder, "missing.png");
        WritePicture(good, PixelFormat.UncompressedR8G8B8A8);
        // A greyscale PNG decodes to another pixel format than the window system takes.
        WritePicture(grey, PixelFormat.UncompressedGrayscale);
        byte[] png = File.ReadAllBytes(good);
        File.WriteAllBytes(damaged, png[..(png.Length / 2)]);

        using var log = Log.Capture();
        using (var window = RaylibWindow.Open(new WindowOptions { Width = 64, Height = 64, VSync = false, Hidden = true, IconFiles = [good, damaged, grey, missing] }))
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            EndDrawing();
        }

        var warnings = log.Warnings.ToList();
        Assert.Contains(warnings, w => w.Contains(damaged, StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains(missing, StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains(good, StringComparison.Ordinal) || w.Contains(grey, StringComparison.Ordinal));
    }

    static void WritePicture(string path, PixelFormat format)
    {
        var image = GenImageGradientLinear(32, 32, 0, Color.Orange, Color.SkyBlue);
        try
        {
            ImageFormat(ref image, format);
            Assert.True(ExportImage(image, path), $"the fixture picture {path} was written");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
