using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pinroll.Engine.Core;

/// <summary>
/// Writes log lines to one file per run in a logs folder, keeping the newest few runs' files by the time each run
/// started. Lines go to the disk as they come, so the file tells what happened even after a crash. A log that cannot
/// be written (a full disk, a file-size limit) stops quietly after one warning: the game goes on without it.
/// </summary>
public sealed partial class FileLogSink : ILogSink, IDisposable
{
    private const string StampFormat = "yyyyMMdd-HHmmss.fff";

    private readonly StreamWriter writer;
    private readonly DateTime started;
    private bool failed;

    private FileLogSink(string path, DateTime started)
    {
        FilePath = path;
        this.started = started;

        // Unbuffered below the writer: a write the disk refuses is refused at once, never left in a buffer that a
        // finalizer would try to flush again.
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens a new log file in <paramref name="folder"/> named after the start time, then deletes the files of older
    /// runs beyond the newest <paramref name="keep"/> (this run's counted), never one that a running game still holds.
    /// </summary>
    public static FileLogSink Open(string folder, int keep = 5) => Open(folder, keep, DateTime.UtcNow);

    internal static FileLogSink Open(string folder, int keep, DateTime startedUtc)
    {
        Directory.CreateDirectory(folder);
        string stamp = startedUtc.ToString(StampFormat, CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"pinroll-{stamp}.log");
        for (int n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"pinroll-{stamp}-{n}.log");
        }

        var sink = new FileLogSink(path, startedUtc);
        PruneOldFiles(folder, keep, path);
        return sink;
    }

    /// <summary>
    /// The start of the run a log file of this game belongs to, and its place among logs started in the same
    /// millisecond; null for any other file. Names from before the milliseconds were written parse too.
    /// </summary>
    internal static (DateTime Started, int Sequence)? StartOf(string fileName)
    {
        var match = LogName().Match(fileName);
        if (!match.Success)
        {
            return null;
        }

        string stamp = match.Groups[1].Value + "." + (match.Groups[2].Success ? match.Groups[2].Value : "000");
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            return null;
        }

        return (time, match.Groups[3].Success && int.TryParse(match.Groups[3].Value, CultureInfo.InvariantCulture, out int n) ? n : 0);
    }

    [GeneratedRegex(@"^pinroll-(\d{8}-\d{6})(?:\.(\d{3}))?(?:-(\d{1,6}))?\.log$")]
    private static partial Regex LogName();

    private static void PruneOldFiles(string folder, int keep, string own)
    {
        try
        {
            var older = Directory.EnumerateFiles(folder, "pinroll-*.log")
                .Where(path => path != own)
                .Select(path => (Path: path, Start: StartOf(Path.GetFileName(path))))
                .Where(log => log.Start is not null)
                .OrderByDescending(log => log.Start!.Value.Started)
                .ThenByDescending(log => log.Start!.Value.Sequence)
                .Skip(Math.Max(0, keep - 1))
                .ToList();
            foreach (var (path, _) in older)
            {
                if (!IsHeldOpen(path))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder or a file that will not go: the old logs stay until a later run, the game goes on.
        }
    }

    /// <summary>Whether another process (a running game) has the file open: a log writer shares it for reading only.</summary>
    private static bool IsHeldOpen(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (Storage.FileSharing.IsHeldElsewhere(e))
        {
            return true;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (failed)
        {
            return;
        }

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
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // A full disk or a file-size limit (which .NET reports as a length out of range) must not take the game
            // down with it, nor make every later line fail again.
            failed = true;
            Console.Error.WriteLine($"Pinroll: warning: the log {FilePath} cannot be written any more ({e.Message}); the game goes on without it.");
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // The lines a full disk refused are still buffered; closing must not fail the run because of them.
        }
    }
}
