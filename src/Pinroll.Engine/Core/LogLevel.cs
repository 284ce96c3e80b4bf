/*
 * Ranks log lines by rising severity; ConsoleLogSink's minimum-level comparison depends on this
 * order.
 */
namespace Pinroll.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
