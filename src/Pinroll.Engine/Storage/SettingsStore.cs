using System.Collections.ObjectModel;
using System.Globalization;
using System.Runtime.CompilerServices;

// The crash probe kills its own process from the test hook below, half-way through a save.
[assembly: InternalsVisibleTo("Pinroll.StoreCrashProbe")]

namespace Pinroll.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers. Reads and writes touch memory only; <see cref="Save"/>
/// writes everything to <see cref="FileName"/> in the store's folder, crash-safely: a temporary file in the same
/// folder is written and flushed to the disk, then renamed over the old file, so at every instant the folder
/// holds either the old complete file or the new one. The file from the save before is kept as
/// <see cref="BackupFileName"/> and used when the main file cannot be read. A damaged file is moved aside under a
/// new name (never overwriting an earlier one), reported with one warning, and the store starts from the backup
/// or empty. Save failures (read-only folder, full disk) are reported, never thrown, and leave the old file intact.
/// Not thread-safe: used from the game's main thread.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settings.backup.json";
    private const string TempFileName = "settings.json.tmp";
    private const string DamagedPrefix = "settings.damaged-";
    private const int MaxSetAsideAttempts = 10_000;

    private readonly SortedList<string, int> _values = new(StringComparer.Ordinal);
    private readonly SettingsFile _file = new();
    private readonly Action<string> _warn;
    private readonly string _tempPath;
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="folder"/> (created on first save) and loads it.</summary>
    /// <param name="warning">Receives problems found while loading or saving; standard error when null.</param>
    public SettingsStore(string folder, Action<string>? warning = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        _tempPath = Path.Combine(Folder, TempFileName);
        _warn = warning ?? (message => Console.Error.WriteLine("warning: " + message));
        Keys = new ReadOnlyCollection<string>(_values.Keys);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>The stored keys in ordinal order (a live view).</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>Whether there are changes that <see cref="Save"/> has not yet written.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Called after the temporary file is flushed and before it replaces the old file (crash tests).</summary>
    internal Action? BeforeReplaceForTests { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int index = _values.IndexOfKey(key);
        if (index >= 0)
        {
            if (_values.GetValueAtIndex(index) == value)
                return;
            _values.SetValueAtIndex(index, value);
        }
        else
        {
            _values.Add(key, value);
        }
        _dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes all values to disk if anything changed since the last save or load. Returns false, after one
    /// warning, when the file could not be written; the previous file is then left as it was.
    /// </summary>
    public bool Save()
    {
        if (!_dirty)
            return true;
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = _file.Write(_values).Span;
            KeepBackup();
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplaceForTests?.Invoke();
            File.Move(_tempPath, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            _warn($"Could not save settings to \"{FilePath}\" ({e.Message}); the previous save is kept.");
            return false;
        }
    }

    private void KeepBackup()
    {
        // A failed backup must not stop the save: the main file matters more, and the old backup still stands.
        if (!File.Exists(FilePath))
            return;
        try
        {
            File.Copy(FilePath, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not keep a backup of the settings at \"{BackupPath}\" ({e.Message}).");
        }
    }

    private void Load()
    {
        if (TryReadFile(FilePath, out string problem))
            return;
        if (problem.Length == 0)
        {
            // No main file: a new player, or a damaged file was set aside in a run that never saved again.
            // Either way the backup, if there is one, is the newest good state.
            TryReadFile(BackupPath, out _);
            return;
        }

        string setAside = SetAside();
        string outcome = TryReadFile(BackupPath, out string backupProblem)
            ? "restored the previous save from the backup"
            : backupProblem.Length == 0
                ? "starting from defaults"
                : $"the backup is unusable too ({backupProblem}); starting from defaults";
        _warn($"The settings file \"{FilePath}\" is damaged ({problem}); {setAside}; {outcome}.");
    }

    // True when the file was read and is valid; otherwise the values are left empty, and the problem is empty
    // when the file does not exist.
    private bool TryReadFile(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "";
            _values.Clear();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
            _values.Clear();
            return false;
        }
        if (_file.TryRead(bytes, _values, out problem))
            return true;
        _values.Clear();
        return false;
    }

    // Moves the damaged main file to a fresh name so that it can be looked at later; never overwrites.
    private string SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n <= MaxSetAsideAttempts; n++)
            {
                string target = Path.Combine(Folder, $"{DamagedPrefix}{stamp}-{n}.json");
                if (File.Exists(target))
                    continue;
                try
                {
                    // A folder in the file's place is as unreadable as a broken file, and would block every save.
                    if (Directory.Exists(FilePath))
                        Directory.Move(FilePath, target);
                    else
                        File.Move(FilePath, target, overwrite: false);
                    return $"moved it to \"{Path.GetFileName(target)}\"";
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Another process took this name between the check and the move; try the next one.
                }
            }
            return "could not find a free name to move it aside";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next save overwrites it.
        }
    }
}
