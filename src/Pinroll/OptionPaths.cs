namespace Pinroll;

/// <summary>
/// The files the command line names are checked before the run, not found wanting after it: each file's folder
/// must exist and take a new file, an existing file must be writable, and a picture must be a PNG.
/// </summary>
public static class OptionPaths
{
    public static void Check(GameOptions options)
    {
        if (options.ScreenshotPath is { } shot)
        {
            CheckPicture("--screenshot", shot);
        }

        foreach (var (_, path) in options.ScreenshotsAt)
        {
            CheckPicture("--screenshot-at", path);
        }

        if (options.OutPath is { } output)
        {
            CheckWritable("--out", output);
        }

        if (options.StateTracePath is { } trace)
        {
            CheckWritable("--state-trace", trace);
        }

        if (options.RecordPath is { } record)
        {
            CheckWritable("--record", record);
        }

        if (options.ReplayPath is { } replay && !File.Exists(replay))
        {
            throw new UsageException(Directory.Exists(replay) ? $"--replay {replay} is a folder, not a replay" : $"--replay {replay}: there is no such file");
        }

        if (options.ContentDir is { } content && !Directory.Exists(content))
        {
            throw new UsageException($"--content-dir {content} is not a folder");
        }
    }

    private static void CheckPicture(string option, string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"{option} {path}: pictures are saved as PNG, so the file name must end in .png");
        }

        CheckWritable(option, path);
    }

    /// <summary>Throws unless a file can be written at <paramref name="path"/>; leaves the disk as it was.</summary>
    public static void CheckWritable(string option, string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            throw new UsageException($"{option} {path} is a folder, not a file");
        }

        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            throw new UsageException($"{option} {path}: the folder {folder} does not exist");
        }

        try
        {
            if (File.Exists(full))
            {
                // Opened without truncating: the file stays as it is until the run writes it.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                // The probe has a name of its own: a file that appears at the path and vanishes again would be taken
                // for the run's output by whoever watches for it.
                string probePath = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
                using var probe = new FileStream(probePath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} {path} cannot be written: {e.Message}");
        }
    }
}
