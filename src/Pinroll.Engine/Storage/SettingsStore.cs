using System.Collections.ObjectModel;
using System.Globalization;
using System.Runtime.CompilerServices;

// The crash probe kills its own process from the test hook below, half-way through a save.
[assembly: InternalsVisibleTo("Pinroll.StoreCrashProbe")]

namespace Pinroll.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers. Reads and writes touch memory only; <see cref="Save"/>
/// writes everything to <see cref="FileName"/> in the store's folder, crash-safely: each file is written under a
/// temporary name in the same folder, flushed to the disk and renamed over the old one, so at every instant each of
/// the two files is either absent or complete. <see cref="BackupFileName"/> holds the save before the newest; it is
/// written from the bytes of the last file known to be valid, never copied from the disk, so a damaged main file
/// can never reach it. A damaged file is moved aside under a new name (never overwriting an earlier one), reported
/// with one warning, and the store starts from the backup or empty. Only a plain file of at most
/// <see cref="MaxFileBytes"/> is read: an empty file, a folder, a pipe or device (which report no size) or a huge
/// file is damaged, never read for ever. Save failures (read-only files or folder, full disk, a file-size limit)
/// are reported with one warning, never thrown, and leave both old files as they were; their cause is kept in
/// <see cref="LastSaveFailure"/> and raised through <see cref="SaveFailed"/> for whoever tells the player.
/// Not thread-safe: used from the game's main thread.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settings.backup.json";
    /// <summary>The largest file read: a store of every key the game writes is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;
    private const string TempFileName = "settings.json.tmp";
    private const string BackupTempFileName = "settings.backup.json.tmp";
    private const string ProbeFileName = "settings.probe.tmp";
    private const string DamagedPrefix = "settings.damaged-";
    private const int MaxSetAsideAttempts = 10_000;

    private readonly SortedList<string, int> _values = new(StringComparer.Ordinal);
    private readonly SettingsFile _file = new();
    private readonly Action<string> _warn;
    private readonly string _tempPath;
    private readonly string _backupTempPath;
    private bool _dirty;

    // The bytes of the newest file known to be valid (read at load or written by the last save): what the backup may
    // hold. Null when there is none yet.
    private byte[]? _lastGood;

    // The backup file already holds _lastGood, so the next save need not write it again.
    private bool _backupHoldsLastGood;

    // The warning of the last failed save: the same failure at every later save is not reported again.
    private string? _lastFailure;

    /// <summary>Opens the store kept in <paramref name="folder"/> (created on first save) and loads it.</summary>
    /// <param name="warning">Receives problems found while loading or saving; standard error when null.</param>
    public SettingsStore(string folder, Action<string>? warning = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        _tempPath = Path.Combine(Folder, TempFileName);
        _backupTempPath = Path.Combine(Folder, BackupTempFileName);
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

    /// <summary>Why the last save failed; <see cref="SaveFailure.None"/> once a save is written again.</summary>
    public SaveFailure LastSaveFailure { get; private set; }

    /// <summary>
    /// Raised when a save fails for a cause other than the one before it (so not at every failed save while the
    /// disk stays full); a save that is written again clears the cause.
    /// </summary>
    public event Action<SaveFailure>? SaveFailed;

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
    /// Writes all values to disk if anything changed since the last save or load, and the file before it as the
    /// backup. Returns false when the file could not be written, after one warning (not repeated while later saves
    /// fail the same way); both old files are then left as they were.
    /// </summary>
    public bool Save()
    {
        if (!_dirty)
            return true;
        bool writeBackup = _lastGood is not null && !_backupHoldsLastGood;
        try
        {
            Directory.CreateDirectory(Folder);
            RefuseReadOnly(FilePath);
            RefuseReadOnly(BackupPath);
            var bytes = _file.Write(_values).Span;

            // Both new files are complete on the disk before either old one is replaced: a disk that fills up or a
            // size limit met while writing them leaves the old pair untouched.
            WriteFlushed(_tempPath, bytes);
            if (writeBackup)
                WriteFlushed(_backupTempPath, _lastGood);
            BeforeReplaceForTests?.Invoke();
            File.Move(_tempPath, FilePath, overwrite: true);
            _lastGood = bytes.ToArray();
            _backupHoldsLastGood = false;
            _dirty = false;
            _lastFailure = null;
            LastSaveFailure = SaveFailure.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            TryDelete(_tempPath);
            TryDelete(_backupTempPath);
            string failure = $"Could not save settings to \"{FilePath}\" ({Describe(e)}); the previous save is kept.";
            if (failure != _lastFailure)
                _warn(failure);
            _lastFailure = failure;
            Fail(Classify(e));
            return false;
        }

        if (writeBackup)
            ReplaceBackup();
        return true;
    }

    /// <summary>
    /// Tries a file in the store's folder without touching the store's files: a folder that takes no new file is
    /// reported as a failed save would be (once), so the player hears of it before the first save is lost.
    /// </summary>
    public bool CheckWritable()
    {
        string probe = Path.Combine(Folder, ProbeFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteFlushed(probe, [1]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            TryDelete(probe);
            Fail(Classify(e));
            return false;
        }
    }

    private void Fail(SaveFailure cause)
    {
        if (cause == LastSaveFailure)
            return;
        LastSaveFailure = cause;
        SaveFailed?.Invoke(cause);
    }

    // Error numbers of a full disk and of a file past the size limit: errno on Unix, Win32 codes on Windows.
    private static SaveFailure Classify(Exception e)
    {
        if (e is UnauthorizedAccessException or ArgumentOutOfRangeException)
            return e is ArgumentOutOfRangeException ? SaveFailure.FileTooLarge : SaveFailure.ReadOnly;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
        {
            return code switch
            {
                0x27 or 0x70 => SaveFailure.DiskFull,
                0x13 => SaveFailure.ReadOnly,
                0xDF => SaveFailure.FileTooLarge,
                _ => SaveFailure.Other,
            };
        }
        return code switch
        {
            28 or 122 => SaveFailure.DiskFull, // ENOSPC, EDQUOT (a quota)
            27 => SaveFailure.FileTooLarge, // EFBIG
            30 or 13 or 1 => SaveFailure.ReadOnly, // EROFS, EACCES, EPERM
            _ => SaveFailure.Other,
        };
    }

    private void ReplaceBackup()
    {
        // The main file is saved by now: a backup that cannot be replaced only leaves an older backup in place.
        try
        {
            File.Move(_backupTempPath, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_backupTempPath);
            _warn($"Could not keep a backup of the settings at \"{BackupPath}\" ({e.Message}); the older backup stays.");
        }
    }

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // A rename replaces a file whatever its own permissions, so a file the player made read-only would be written
    // over without this check; a folder in the file's place is left to the rename, which refuses it.
    private static void RefuseReadOnly(string path)
    {
        if (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
            throw new UnauthorizedAccessException($"\"{Path.GetFileName(path)}\" is read-only");
    }

    // The runtime reports a write past the process's file-size limit as an argument out of range; say what it is.
    private static string Describe(Exception e) =>
        e is ArgumentOutOfRangeException ? "file too large: the system's file-size limit stops the write" : e.Message;

    private void Load()
    {
        if (TryReadFile(FilePath, out string problem, out byte[]? good))
        {
            _lastGood = good;
            return;
        }
        if (problem.Length == 0)
        {
            // No main file: a new player, or a damaged file was set aside in a run that never saved again.
            // Either way the backup, if there is one, is the newest good state.
            if (TryReadFile(BackupPath, out string lonelyProblem, out good))
                KeepBackupAsLastGood(good);
            else if (lonelyProblem.Length > 0)
                _warn($"The settings backup \"{BackupPath}\" is damaged ({lonelyProblem}); starting from defaults.");
            return;
        }

        var (setAside, movedAside) = SetAside();
        string outcome;
        if (TryReadFile(BackupPath, out string backupProblem, out good))
        {
            KeepBackupAsLastGood(good);
            outcome = movedAside
                ? "restored the previous save from the backup"
                : "restored the previous save from the backup, which is kept as it is";
        }
        else
        {
            outcome = backupProblem.Length == 0
                ? "starting from defaults"
                : $"the backup is unusable too ({backupProblem}); starting from defaults";
        }
        _warn($"The settings file \"{FilePath}\" is damaged ({problem}); {setAside}; {outcome}.");
    }

    private void KeepBackupAsLastGood(byte[]? bytes)
    {
        _lastGood = bytes;
        _backupHoldsLastGood = true;
    }

    // True when the file was read and is valid (its bytes in good); otherwise the values are left empty, and the
    // problem is empty when the file does not exist.
    private bool TryReadFile(string path, out string problem, out byte[]? good)
    {
        good = null;
        _values.Clear();
        if (!PlainFile.TryRead(path, MaxFileBytes, out byte[] bytes, out problem))
            return false;
        if (_file.TryRead(bytes, _values, out problem))
        {
            good = bytes;
            return true;
        }
        _values.Clear();
        return false;
    }

    // Moves the damaged main file to a fresh name so that it can be looked at later; never overwrites.
    private (string Outcome, bool Moved) SetAside()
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
                    return ($"moved it to \"{Path.GetFileName(target)}\"", true);
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Another process took this name between the check and the move; try the next one.
                }
            }
            return ("could not find a free name to move it aside", false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"could not move it aside ({e.Message})", false);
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
