/*
 * Runs a SettingsStore against real files in a temporary folder and checks what a store opened
 * later on the same folder reads back. Open sends the warnings of every store to the shared
 * _warnings list, so a count covers all stores the test has opened so far. Most tests save first,
 * then damage, replace or block the settings file, and look at the values, the warnings and the
 * files set aside. xUnit makes a new instance for each test case, so the folder and the list start
 * empty.
 */
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Tests.Storage;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private SettingsStore Open() => new(_folder.Path, _warnings.Add);

    private string[] DamagedFiles() => Directory.GetFiles(_folder.Path, "settings.damaged-*.json").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Covers both ends of the int range, a stored 0 that equals GetInt's own default, and a key
    /// whose quotes, line break and tab need escaping in JSON.
    /// </summary>
    public static TheoryData<string, int> Entries => new()
    {
        { "Level", 3 },
        { "Money", int.MaxValue },
        { "BestScore", int.MinValue },
        { "Unlock item0", 0 },
        { "Selected12", -1 },
        { "", 7 },
        { "Ünïcødé \"quoted\"\n\t", 42 },
    };

    [Fact]
    public void Saved_values_come_back_in_a_new_store()
    {
        var store = Open();
        foreach (var row in Entries)
            store.SetInt((string)row[0], (int)row[1]);
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Empty(_warnings);
        // No entry holds 12345, so a lost key cannot pass for a stored value, as a lost 0 would
        // with the usual default.
        foreach (var row in Entries)
            Assert.Equal((int)row[1], reloaded.GetInt((string)row[0], defaultValue: 12345));
        Assert.Equal(Entries.Count(), reloaded.Keys.Count);
        Assert.Equal(reloaded.Keys.Order(StringComparer.Ordinal), reloaded.Keys);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_deletes_reach_the_disk_on_save()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.False(store.HasKey("Level"));

        store.SetInt("Level", 5);
        store.SetInt("Money", 10);
        store.Save();
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        // The delete has only reached memory, so a new store still reads 5 from the file.
        Assert.Equal(5, Open().GetInt("Level"));

        store.Save();
        Assert.False(Open().HasKey("Level"));
        Assert.True(Open().HasKey("Money"));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        store.Save();
        Assert.Empty(Open().Keys);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Unsaved_changes_stay_in_memory()
    {
        var store = Open();
        store.SetInt("Level", 2);
        store.Save();
        store.SetInt("Level", 3);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    /// <summary>
    /// Each function gets the bytes of a valid file and returns what replaces them. The
    /// hand-changed value leaves well-formed JSON, so parsing alone cannot catch it, and 3000000000
    /// is above the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", bytes => bytes[..(bytes.Length / 2)] },
        { "empty", _ => [] },
        { "garbage", _ => [0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28] },
        { "value changed by hand", bytes => Replace(bytes, "\"Level\": 3", "\"Level\": 4") },
        { "entry lost", bytes => Replace(bytes, "\"Level\": 3,", "") },
        { "not an integer", bytes => Replace(bytes, "\"Level\": 3", "\"Level\": 3.5") },
        { "out of range", bytes => Replace(bytes, "\"Level\": 3", "\"Level\": 3000000000") },
        { "newer version", bytes => Replace(bytes, "\"version\": 1", "\"version\": 2") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_store_starts_empty(string damage, Func<byte[], byte[]> corrupt)
    {
        // A single save leaves no earlier one to restore, which is why the store must come up
        // empty here; after two saves the backup would fill it.
        WriteLevelAndMoney();
        byte[] damaged = corrupt(File.ReadAllBytes(_folder.File(SettingsStore.FileName)));
        File.WriteAllBytes(_folder.File(SettingsStore.FileName), damaged);

        var store = Open();

        Assert.True(_warnings.Count == 1, $"{damage}: {_warnings.Count} warnings");
        Assert.Empty(store.Keys);
        Assert.False(File.Exists(_folder.File(SettingsStore.FileName)), $"{damage}: the damaged file is still in place");
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(DamagedFiles())));
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_one_set_aside()
    {
        File.WriteAllText(_folder.File(SettingsStore.FileName), "first");
        // Opening is enough: the constructor reads the file and sets it aside, so the store itself
        // is not kept.
        Open();
        File.WriteAllText(_folder.File(SettingsStore.FileName), "second");
        Open();

        Assert.Equal(2, _warnings.Count);
        Assert.Equal(["first", "second"], DamagedFiles().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_previous_save()
    {
        var store = Open();
        store.SetInt("Level", 1);
        store.Save();
        store.SetInt("Level", 2);
        store.Save();
        // After two saves the main file holds 2 and the backup 1, so reading 1 below proves where
        // the value came from.
        File.WriteAllText(_folder.File(SettingsStore.FileName), "{ \"format\": \"pinroll-settings\", \"ver");

        Assert.Equal(1, Open().GetInt("Level"));
        Assert.Contains("backup", Assert.Single(_warnings));

        // Until the next save, later runs keep finding the backup instead of starting empty.
        Assert.Equal(1, Open().GetInt("Level"));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter, as with Blocker below.
    /// </summary>
    public enum NotAFile
    {
        Folder,
        Pipe,
        LinkToEndlessDevice,
        LinkToNothing,
        Huge,
    }

    [Theory]
    [InlineData(NotAFile.Folder)]
    [InlineData(NotAFile.Pipe)]
    [InlineData(NotAFile.LinkToEndlessDevice)]
    [InlineData(NotAFile.LinkToNothing)]
    [InlineData(NotAFile.Huge)]
    public async Task Only_a_plain_file_of_a_sane_size_is_read_and_anything_else_is_set_aside(NotAFile kind)
    {
        if (OperatingSystem.IsWindows())
            return; // pipes in the file system, /dev/zero and links without privileges are Unix things
        // Saving 6 and then 7 puts 6 in the backup, so the final value tells a restored backup
        // from the main file.
        var store = Open();
        store.SetInt("Level", 6);
        Assert.True(store.Save());
        store.SetInt("Level", 7);
        Assert.True(store.Save());
        string file = _folder.File(SettingsStore.FileName);
        // Frees the name so that the substitute can be made under it.
        File.Delete(file);
        switch (kind)
        {
            case NotAFile.Folder:
                Directory.CreateDirectory(file);
                break;
            case NotAFile.Pipe:
                // The wait matters: the pipe must exist before the store is opened, or the test
                // would only meet a missing file.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                    mkfifo.WaitForExit();
                break;
            case NotAFile.LinkToEndlessDevice:
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case NotAFile.LinkToNothing:
                File.CreateSymbolicLink(file, _folder.File("gone.json"));
                break;
            case NotAFile.Huge:
                // One byte over the limit, the smallest size that must be refused.
                File.WriteAllBytes(file, new byte[SettingsStore.MaxFileBytes + 1]);
                break;
        }

        // A read that waits for a writer or never ends would hang here, so the store is opened on a clock.
        var opened = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(6, opened.GetInt("Level"));
        Assert.Contains("restored the previous save from the backup", Assert.Single(_warnings));
        // Path.Exists also sees folders, for which File.Exists returns false.
        Assert.False(Path.Exists(file), $"{kind}: it is still in the store's place");
        // What was set aside may be a folder, so entries of all kinds are counted, unlike in
        // DamagedFiles.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "settings.damaged-*"));
    }

    [Fact]
    public void A_file_written_by_an_earlier_version_reads_as_it_did()
    {
        // Byte for byte what the game wrote after three levels before the backup was written on its own.
        File.WriteAllText(_folder.File(SettingsStore.FileName), """
            {
              "format": "pinroll-settings",
              "version": 1,
              "values": {
                "AudioActive": 1,
                "BestScore": 218,
                "GDPR_Terms": 2,
                "Level": 4,
                "Money": 354,
                "Vibration": 1
              },
              "crc32": "5118510b"
            }

            """);

        var store = Open();

        Assert.Empty(_warnings);
        Assert.Equal((4, 354, 218, 2), (store.GetInt("Level"), store.GetInt("Money"), store.GetInt("BestScore"), store.GetInt("GDPR_Terms")));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        var store = Open();
        store.SetInt("Level", 8);
        Assert.True(store.Save());
        string file = _folder.File(SettingsStore.FileName);
        // Puts the three bytes of the UTF-8 mark in front of otherwise unchanged content.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(file)]);

        Assert.Equal(8, Open().GetInt("Level"));
        Assert.Empty(_warnings);
    }

    public enum Blocker
    {
        ReadOnlyFolder,
        TemporaryNameTaken,
    }

    [Theory]
    [InlineData(Blocker.ReadOnlyFolder)]
    [InlineData(Blocker.TemporaryNameTaken)]
    public void A_failed_save_reports_once_and_keeps_the_old_file(Blocker blocker)
    {
        // Together with the save of 4 below, this leaves a main file with 4 and a backup with 3,
        // so both can be compared after the failure.
        WriteLevelAndMoney();
        var store = Open();
        store.SetInt("Level", 4);
        Assert.True(store.Save());
        byte[] before = File.ReadAllBytes(_folder.File(SettingsStore.FileName));
        byte[] backupBefore = File.ReadAllBytes(_folder.File(SettingsStore.BackupFileName));
        store.SetInt("Level", 99);

        // Either way the save cannot create its temporary file: the folder takes no new files, or
        // a directory already holds the name.
        if (blocker == Blocker.ReadOnlyFolder)
            MakeReadOnly(_folder.Path);
        else
            Directory.CreateDirectory(_folder.File("settings.json.tmp"));

        Assert.False(store.Save(), $"{blocker}: save claimed success");
        Assert.Single(_warnings);
        Assert.Equal(before, File.ReadAllBytes(_folder.File(SettingsStore.FileName)));
        Assert.Equal(backupBefore, File.ReadAllBytes(_folder.File(SettingsStore.BackupFileName)));
        // The failed save keeps 99 in memory and still marked as unsaved, while a new store reads
        // the old 4 from disk.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(99, store.GetInt("Level"));
        Assert.Equal(4, Open().GetInt("Level"));
    }

    /// <summary>
    /// Takes away write permission, then tries a real write to learn whether that had any effect;
    /// being denied means the folder is ready.
    /// </summary>
    private void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string probe = Path.Combine(path, "write-probe");
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        // Running as root, which ignores permission bits, or on Windows, where a folder's read-only mark does not
        // stop new files: occupy the temporary name as well, so that the folder rejects the new file as a
        // read-only one would.
        File.Delete(probe);
        Directory.CreateDirectory(Path.Combine(path, "settings.json.tmp"));
    }

    /// <summary>
    /// Damages searches for the exact text this produces: Level must be 3, and another entry must
    /// follow it, since "entry lost" also matches the comma.
    /// </summary>
    private void WriteLevelAndMoney()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetInt("Money", 250);
        Assert.True(store.Save());
    }

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        string text = System.Text.Encoding.UTF8.GetString(bytes);
        // string.Replace returns the text unchanged when nothing matches, so without this check a
        // case could run on an undamaged file.
        Assert.Contains(from, text);
        return System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to));
    }
}
