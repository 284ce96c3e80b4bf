namespace Pinroll.Engine.Core;

/// <summary>Shows warnings and errors on standard error; standard output stays free for run summaries.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= minimum)
        {
            Console.Error.WriteLine($"Pinroll: {(level == LogLevel.Error ? "error: " : level == LogLevel.Warning ? "warning: " : "")}{message}");
        }
    }
}
