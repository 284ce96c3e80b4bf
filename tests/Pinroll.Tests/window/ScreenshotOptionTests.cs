/*
 * Runs the game as a child process with --screenshot-at: headless with malformed values, which
 * must end in exit code 2 and a usage message, then in a window, whose saved pictures are read
 * back and checked for size and content.
 */
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>--screenshot-at: what it accepts, and the pictures a short window run saves with it.</summary>
public sealed class ScreenshotOptionTests : IDisposable
{
    private readonly ScratchFolder folder = new("pinroll-shots-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("start")] // no file
    [InlineData("start:")]
    [InlineData(":first.png")]
    [InlineData("soon:first.png")] // no such moment
    [InlineData("-1:first.png")]
    public void A_value_that_is_not_a_frame_or_moment_and_a_file_exits_with_2(string value)
    {
        // One frame keeps the run short should a value be accepted, so the test then fails on the
        // exit code.
        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "1", "--data-dir", folder.File("data"), "--screenshot-at", value);

        Assert.Equal(2, exit);
        Assert.Contains("--screenshot-at needs WHEN:FILE", stderr);
    }

    [DisplayFact]
    public void A_window_run_saves_the_numbered_frames_and_the_terms_dialog_of_a_first_start()
    {
        string first = folder.File("frame-0.png"), later = folder.File("frame-40.png"), terms = folder.File("terms.png");

        // The data folder is new, with no accepted terms in it, so the consent moment comes; 60
        // frames leave room for frame 40.
        var (exit, _, stderr) = ChildGame.Run("--frames", "60", "--frame-time", "0.016666668", "--no-vsync", "--mute", "--width", "360", "--height", "640",
            "--data-dir", folder.File("data"),
            "--screenshot-at", "0:" + first, "--screenshot-at", "40:" + later, "--screenshot-at", "consent:" + terms);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        foreach (string path in new[] { first, later, terms })
        {
            var picture = Picture.Load(path);
            Assert.Equal((360, 640), (picture.Width, picture.Height));
        }

        var dialog = Picture.Load(terms);
        // A picture of one flat colour passes the size check above but fails here, its commonest
        // colour having a share of 1.
        Assert.True(dialog.CommonestColourShare() < 0.9f && dialog.VisibleColours() >= 4, "the terms picture has content");
        // Of 360 x 640 = 230,400 pixels, a share of 0.002 is about 460.
        Assert.True(dialog.ShareNear(Picture.Hex("#FFFFFF"), 0.1f) > 0.002f, "the terms dialog shows its text");
    }
}
