/*
 * Opens the log file of a run, adds it to Log and writes header lines on the version, the platform
 * and the folders in use. Failing to open the file does not stop the run: a warning goes to
 * standard error and the caller gets null.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;

namespace Pinroll;

/// <summary>The run's log: a file per run in the data folder, opened with what a bug report needs first.</summary>
public static class RunLog
{
    /// <summary>
    /// The caller owns the returned sink and must remove it from Log before disposing it.
    /// </summary>
    public static FileLogSink? Open(AppPaths paths, string renderer)
    {
        FileLogSink? sink = null;
        try
        {
            sink = FileLogSink.Open(paths.WritablePath("logs"));
            Log.AddSink(sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Pinroll: warning: cannot write a log file in {paths.WritableDataFolder}: {e.Message}");
        }

        string version = typeof(RunLog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? typeof(RunLog).Assembly.GetName().Version?.ToString() ?? "unknown";
        // Logged even when the file failed to open, for sinks added earlier.
        Log.Info($"Pinroll {version}");
        Log.Info($"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        Log.Info($"Renderer: {renderer}");
        Log.Info($"Content: {paths.ReadOnlyDataFolder}");
        Log.Info($"Data: {paths.WritableDataFolder}");
        return sink;
    }
}
