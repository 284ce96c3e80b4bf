using Pinroll.Engine.Storage;

namespace Pinroll;

/// <summary>
/// Finds the folder a run keeps its settings and logs in, and makes it, before anything else runs. A --data-dir that
/// is a file or cannot be made is the caller's mistake (<see cref="UsageException"/>); a user with no data folder of
/// their own is the machine's (<see cref="CannotRunHereException"/>), and --data-dir is the way out of it. A folder
/// that exists but refuses writes still plays: each save that fails says so.
/// </summary>
public static class DataFolder
{
    /// <summary>The full path of the data folder, which exists when this returns.</summary>
    public static string Prepare(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            string given = Path.GetFullPath(dataDir);
            if (File.Exists(given))
            {
                throw new UsageException($"--data-dir {dataDir} is a file, not a folder");
            }

            string? problem = TryCreate(given);
            return problem is null ? given : throw new UsageException($"--data-dir {dataDir} cannot be created: {problem}");
        }

        if (!AppPaths.TryFindUserDataFolder(out string folder, out string why))
        {
            throw new CannotRunHereException($"there is no data folder for your progress: {why}. Set HOME to your home folder, or choose a folder with --data-dir DIR.");
        }

        string? fault = File.Exists(folder) ? "it is a file" : TryCreate(folder);
        return fault is null ? folder
            : throw new CannotRunHereException($"the data folder {folder} cannot be used ({fault}). Choose another folder with --data-dir DIR.");
    }

    private static string? TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
