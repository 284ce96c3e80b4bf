namespace Pinroll.Engine.Core;

/// <summary>Receives every log line at or above the log's minimum level. Called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
