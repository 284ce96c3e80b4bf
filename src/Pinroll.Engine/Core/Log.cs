/*
 * Passes each line at or above the minimum level to the registered sinks, in the order they were
 * added. One lock on the list covers adding, removing and writing, so a sink's Write runs while
 * the lock is held. With no sink registered, a line goes nowhere.
 */
namespace Pinroll.Engine.Core;

/// <summary>The engine's log. Sinks decide where lines go (file, console, a test capture).</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Starts collecting log lines until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (sinks)
        {
            // The lock lets its own thread in again, so a sink may add another while writing; a
            // foreach would then throw.
            for (int i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(level, message);
            }
        }
    }
}
