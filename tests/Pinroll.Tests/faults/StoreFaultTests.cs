using System.Text;
using Pinroll.Engine.Storage;

namespace Pinroll.Tests.Faults;

/// <summary>
/// The store file on the player's disk: a damaged one, or a folder, a pipe, a link to an endless device or a huge
/// file in its place, is set aside and reported while the game starts (the save before it comes back from the
/// backup), and a save that cannot be written is reported once and leaves both old files as they were.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly ScratchFolder data = new("pinroll-store-");

    public void Dispose() => data.Dispose();

    public enum Damage
    {
        CutOff,
        ValueChanged,
        NotJson,
        FolderInItsPlace,
        PipeInItsPlace,
        LinkToEndlessDevice,
        Huge,
    }

    [Theory]
    [InlineData(Damage.CutOff)]
    [InlineData(Damage.ValueChanged)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.FolderInItsPlace)]
    [InlineData(Damage.PipeInItsPlace)]
    [InlineData(Damage.LinkToEndlessDevice)]
    [InlineData(Damage.Huge)]
    public void A_damaged_store_is_set_aside_and_reported_and_the_save_before_it_comes_back(Damage damage)
    {
        if (OperatingSystem.IsWindows() && damage is Damage.PipeInItsPlace or Damage.LinkToEndlessDevice)
        {
            return; // no pipes in the file system and no /dev/zero there
        }

        SaveTwice(firstLevel: 4, secondLevel: 5);
        string file = data.File(SettingsStore.FileName);
        byte[] original = File.ReadAllBytes(file);
        Break(file, original, damage);

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.True(exit == 0, $"the game starts anyway; exit {exit}: {stderr}");
        Assert.Contains("is damaged", stderr);
        Assert.Contains("restored the previous save from the backup", stderr);
        string setAside = Assert.Single(Directory.GetFileSystemEntries(data.Path, "settings.damaged-*"));
        if (damage is not (Damage.FolderInItsPlace or Damage.PipeInItsPlace or Damage.LinkToEndlessDevice))
        {
            Assert.NotEqual(original, File.ReadAllBytes(setAside)); // the damaged bytes are kept for a look, as they were
        }

        Assert.Equal(4, new SettingsStore(data.Path, _ => { }).GetInt("Level"));
    }

    public enum FolderFault
    {
        ReadOnlyFiles,
        ReadOnlyFolder,
        FullDisk,
        FileSizeLimit,
    }

    [Theory]
    [InlineData(FolderFault.ReadOnlyFiles, "is read-only")]
    [InlineData(FolderFault.ReadOnlyFolder, "")]
    [InlineData(FolderFault.FullDisk, "No space left")]
    [InlineData(FolderFault.FileSizeLimit, "file too large")]
    public void A_save_that_cannot_be_written_is_reported_once_and_both_old_files_stay_as_they_were(FolderFault fault, string reason)
    {
        using var disk = fault == FolderFault.FullDisk ? SmallDisk.TryMount(data.File("disk")) : null;
        if ((fault == FolderFault.FullDisk && disk is null) || (fault == FolderFault.FileSizeLimit && OperatingSystem.IsWindows()))
        {
            return; // a small disk of its own needs root on Linux (CI has both), a file-size limit a Unix shell
        }

        string folder = disk?.Path ?? data.Path;
        var (main, backup) = SaveTwiceWithoutLevel(folder);
        string mainPath = Path.Combine(folder, SettingsStore.FileName), backupPath = Path.Combine(folder, SettingsStore.BackupFileName);
        switch (fault)
        {
            case FolderFault.ReadOnlyFiles:
                File.SetUnixFileMode(mainPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                File.SetUnixFileMode(backupPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case FolderFault.ReadOnlyFolder:
                Assert.True(FolderLock.Lock(folder), "the data folder could be made read-only for the test");
                break;
            case FolderFault.FullDisk:
                disk!.Fill();
                break;
        }

        // A level given for a data folder without one is saved at once, and again as the game quits; by frame 200
        // the game scene has loaded and sent its first event.
        string[] args = ["--headless", "--frames", "200", "--data-dir", folder, "--level", "3"];
        var (exit, _, stderr) = fault == FolderFault.FileSizeLimit
            ? ChildGame.RunUnderFileSizeLimit(SizeLimitKibibytes, args)
            : ChildGame.Run(args);
        FolderLock.Release(folder);

        Assert.True(exit == 0, $"{fault}: exit {exit}: {stderr}");
        string line = Assert.Single(stderr.Split('\n'), l => l.Contains("Could not save settings", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(main, File.ReadAllBytes(mainPath));
        Assert.Equal(backup, File.ReadAllBytes(backupPath));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_damaged_store_that_cannot_be_moved_aside_never_reaches_the_backup()
    {
        SaveTwice(firstLevel: 4, secondLevel: 5);
        string file = data.File(SettingsStore.FileName);
        byte[] damaged = File.ReadAllBytes(file)[..40];
        File.WriteAllBytes(file, damaged);
        byte[] backup = File.ReadAllBytes(data.File(SettingsStore.BackupFileName));
        Assert.True(FolderLock.Lock(data.Path), "the data folder could be made read-only for the test");

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path);
        FolderLock.Release(data.Path);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("could not move it aside", stderr);
        Assert.Contains("the backup, which is kept as it is", stderr);
        Assert.Equal(backup, File.ReadAllBytes(data.File(SettingsStore.BackupFileName)));
        Assert.Equal(damaged, File.ReadAllBytes(file));
        Assert.Equal(4, new SettingsStore(data.Path, _ => { }).GetInt("Level"));
    }

    /// <summary>Smaller than the store <see cref="SaveTwiceWithoutLevel"/> makes, larger than a short run's log.</summary>
    private const int SizeLimitKibibytes = 16;

    // Money and a thousand keys of the window's and sliders' kind, no level (so --level has something new to save),
    // saved twice so that both files exist and differ: about 30 KB each. The terms are accepted and analytics on,
    // with a file of events that a file-size limit also stops from growing.
    private static (byte[] Main, byte[] Backup) SaveTwiceWithoutLevel(string folder)
    {
        var store = new SettingsStore(folder, _ => { });
        for (int i = 0; i < 1000; i++)
        {
            store.SetInt($"Setting{i:D4}", i);
        }

        store.SetInt("GDPR_Terms", 2);
        store.SetInt("GDPR_Analytics", 2);
        File.WriteAllText(Path.Combine(folder, "analytics.jsonl"), string.Concat(Enumerable.Repeat("{\"event\":\"game_started\",\"level\":\"1\"}\n", 600)));
        store.SetInt("Money", 50);
        Assert.True(store.Save());
        store.SetInt("Money", 60);
        Assert.True(store.Save());
        return (File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName)), File.ReadAllBytes(Path.Combine(folder, SettingsStore.BackupFileName)));
    }

    private void SaveTwice(int firstLevel, int secondLevel)
    {
        var store = new SettingsStore(data.Path, _ => { });
        store.SetInt("Level", firstLevel);
        store.SetInt("Money", 120);
        Assert.True(store.Save());
        store.SetInt("Level", secondLevel);
        Assert.True(store.Save());
    }

    private static void Break(string file, byte[] original, Damage damage)
    {
        switch (damage)
        {
            case Damage.CutOff:
                File.WriteAllBytes(file, original[..(original.Length / 2)]);
                break;
            case Damage.ValueChanged:
                File.WriteAllText(file, Encoding.UTF8.GetString(original).Replace("\"Money\": 120", "\"Money\": 999", StringComparison.Ordinal));
                break;
            case Damage.NotJson:
                File.WriteAllBytes(file, [0x00, 0xFF, 0x13, 0x37]);
                break;
            case Damage.FolderInItsPlace:
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
            case Damage.PipeInItsPlace:
                // Reading a pipe with no writer waits for ever, so the game must not even open it.
                File.Delete(file);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case Damage.LinkToEndlessDevice:
                File.Delete(file);
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case Damage.Huge:
                File.WriteAllBytes(file, [.. original, .. new byte[SettingsStore.MaxFileBytes]]);
                break;
        }
    }
}
