using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;

namespace Pinroll;

/// <summary>
/// One game per data folder: a second copy would save over the first one's progress. The lock is a file opened for
/// this process alone; the system lets go of it when the process ends, however it ends, so a killed game never
/// leaves its folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pinroll.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/> when another copy of
    /// the game holds it. A folder that takes no lock file (read-only) plays unlocked, with a warning: no copy can save
    /// there, so none can overwrite another.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (FileSharing.IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder may still hold the lock file from an earlier run; reading it is enough to hold it.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (FileSharing.IsHeldElsewhere(again))
            {
                throw new DataFolderInUseException(folder);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"The data folder {folder} takes no new file ({e.Message}): this run saves nothing there, and a second copy of the game on it would not be stopped.");
                return new DataFolderLock(null);
            }
        }
    }

    public void Dispose() => file?.Dispose();
}
