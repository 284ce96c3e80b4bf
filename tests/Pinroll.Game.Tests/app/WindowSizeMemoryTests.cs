/*
 * Checks that the window opens at the stored size unless a command-line value replaces it, and
 * that an unusable size falls back to 540 by 960. The tests write and read through SettingsStore
 * on a temporary folder, which xUnit's new class instance per test case keeps separate and Dispose
 * deletes.
 */
using Pinroll.Engine.Storage;

namespace Pinroll.Game.Tests.App;

public sealed class WindowSizeMemoryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pinroll-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null, null, null, null, 540, 960)] // a first start opens portrait
    [InlineData(700, 1000, null, null, 700, 1000)] // the size the player left it
    [InlineData(700, 1000, 800, null, 800, 1000)] // the command line wins, side by side
    [InlineData(99999, 1000, null, null, 540, 960)] // a damaged stored size is not trusted
    [InlineData(-5, 0, null, null, 540, 960)]
    public void The_window_opens_at_the_remembered_size_unless_told_otherwise(
        int? storedWidth, int? storedHeight, int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var settings = new SettingsStore(folder);
        // A null in the row leaves both keys unwritten, which stands for a first start.
        if (storedWidth is int w && storedHeight is int h)
        {
            settings.SetInt(WindowSizeMemory.WidthKey, w);
            settings.SetInt(WindowSizeMemory.HeightKey, h);
        }

        Assert.Equal((expectedWidth, expectedHeight), WindowSizeMemory.Recall(settings, width, height));
    }

    [Fact]
    public void A_remembered_size_survives_a_restart_and_a_silly_one_is_not_stored()
    {
        WindowSizeMemory.Remember(new SettingsStore(folder), 720, 1280);
        // Each call opens a new store on the same folder, as a restart would, so 720 by 1280 has
        // to come back from what was saved there.
        WindowSizeMemory.Remember(new SettingsStore(folder), 1, 1);
        Assert.Equal((720, 1280), WindowSizeMemory.Recall(new SettingsStore(folder), null, null));
    }
}
