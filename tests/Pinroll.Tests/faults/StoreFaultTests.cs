using System.Text;
using Pinroll.Engine.Storage;

namespace Pinroll.Tests.Faults;

/// <summary>
/// The store file on the player's disk: a damaged one is set aside and reported while the game starts (the save
/// before it comes back from the backup), and a save that cannot be written is reported and leaves the old file.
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
    }

    [Theory]
    [InlineData(Damage.CutOff)]
    [InlineData(Damage.ValueChanged)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.FolderInItsPlace)]
    public void A_damaged_store_is_set_aside_and_reported_and_the_save_before_it_comes_back(Damage damage)
    {
        SaveTwice(firstLevel: 4, secondLevel: 5);
        string file = data.File(SettingsStore.FileName);
        byte[] original = File.ReadAllBytes(file);
        Break(file, original, damage);

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.True(exit == 0, $"the game starts anyway; exit {exit}: {stderr}");
        Assert.Contains("is damaged", stderr);
        Assert.Contains("restored the previous save from the backup", stderr);
        string setAside = Assert.Single(Directory.GetFileSystemEntries(data.Path, "settings.damaged-*"));
        if (damage != Damage.FolderInItsPlace)
        {
            Assert.NotEqual(original, File.ReadAllBytes(setAside)); // the damaged bytes are kept for a look, as they were
        }

        Assert.Equal(4, new SettingsStore(data.Path, _ => { }).GetInt("Level"));
    }

    [Fact]
    public void A_full_disk_is_reported_and_the_old_store_stays_as_it_was()
    {
        using var disk = SmallDisk.TryMount(data.File("disk"));
        if (disk is null)
        {
            return; // a small disk of its own needs root on Linux (CI has both); elsewhere this case is not run
        }

        var store = new SettingsStore(disk.Path, _ => { });
        store.SetInt("Money", 50);
        Assert.True(store.Save());
        byte[] old = File.ReadAllBytes(Path.Combine(disk.Path, SettingsStore.FileName));
        disk.Fill();

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", disk.Path, "--level", "3");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("Could not save settings", stderr);
        Assert.Contains("No space left", stderr);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(disk.Path, SettingsStore.FileName)));
    }

    [Fact]
    public void A_read_only_data_folder_is_reported_and_the_old_store_stays_as_it_was()
    {
        byte[] old = SaveWithoutLevel();
        Assert.True(FolderLock.Lock(data.Path), "the data folder could be made read-only for the test");

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--level", "3");
        FolderLock.Release(data.Path);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("Could not save settings", stderr);
        Assert.Equal(old, File.ReadAllBytes(data.File(SettingsStore.FileName)));
    }

    // A store with money and no level: --level then has something new to save over it.
    private byte[] SaveWithoutLevel()
    {
        var store = new SettingsStore(data.Path, _ => { });
        store.SetInt("Money", 50);
        Assert.True(store.Save());
        return File.ReadAllBytes(data.File(SettingsStore.FileName));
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
        }
    }
}
