using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>
/// A data folder that takes no new file: the real game in a window says so at its foot from the start (the terms
/// dialog is up, nothing is saved yet), and a folder that takes files shows nothing there.
/// </summary>
public sealed class SaveNoticeWindowTests : IDisposable
{
    /// <summary>Where the notice's white letters fall: the middle of the bottom strip, below the terms dialog.</summary>
    private static readonly (float, float, float, float) Foot = (0.2f, 0.93f, 0.8f, 0.99f);

    private readonly ScratchFolder folder = new("pinroll-notice-");

    public void Dispose()
    {
        FolderLock.Release(folder.File("locked"));
        folder.Dispose();
    }

    [DisplayFact]
    public void A_read_only_data_folder_is_told_on_screen_at_start()
    {
        string locked = folder.File("locked"), open = folder.File("open");
        Directory.CreateDirectory(locked);
        Assert.True(FolderLock.Lock(locked), "the data folder could be made read-only for the test");

        var told = Shot(locked, "locked.png");
        var quiet = Shot(open, "open.png");

        Assert.NotNull(told.CentreOf(Picture.Hex("#FFFFFF"), 0.1f, Foot));
        Assert.Null(quiet.CentreOf(Picture.Hex("#FFFFFF"), 0.1f, Foot));
    }

    private Picture Shot(string data, string name)
    {
        string picture = folder.File(name);
        // Frames of a sixtieth of a second drawn as fast as they can be: the picture of a 60 Hz display's half second.
        var (exit, _, stderr) = ChildGame.Run("--frames", "40", "--frame-time", "0.016666668", "--no-vsync", "--mute", "--width", "360", "--height", "640",
            "--data-dir", data, "--screenshot-at", "30:" + picture);
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        return Picture.Load(picture);
    }
}
