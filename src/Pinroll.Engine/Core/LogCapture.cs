namespace Pinroll.Engine.Core;

/// <summary>Collects log lines while it is alive; tests use it to assert what was reported.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    internal LogCapture() => Log.AddSink(this);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public void Dispose() => Log.RemoveSink(this);
}
