using System.Globalization;
using System.Text;

namespace Pinroll.Engine.Core;

/// <summary>
/// Writes log lines to one file per run in a logs folder, keeping only the newest few runs' files.
/// Lines are flushed as they come, so the file tells what happened even after a crash.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly DateTime started = DateTime.UtcNow;

    private FileLogSink(string path)
    {
        FilePath = path;
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>Opens a new log file in <paramref name="folder"/>, deleting all but the newest <paramref name="keep"/> files.</summary>
    public static FileLogSink Open(string folder, int keep = 5)
    {
        Directory.CreateDirectory(folder);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"pinroll-{stamp}.log");
        for (int n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"pinroll-{stamp}-{n}.log");
        }

        var sink = new FileLogSink(path);
        PruneOldFiles(folder, keep);
        return sink;
    }

    private static void PruneOldFiles(string folder, int keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("pinroll-*.log")
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Math.Max(1, keep));
        foreach (var file in files)
        {
            try
            {
                file.Delete();
            }
            catch (IOException)
            {
                // Another running copy of the game may hold it; it goes next time.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        string tag = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        try
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds,9:F3} {tag} {message}"));
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still shows warnings and errors.
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The lines a full disk refused are still buffered; closing must not fail the run because of them.
        }
    }
}
