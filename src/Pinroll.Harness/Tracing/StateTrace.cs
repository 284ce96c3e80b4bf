using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Replays;

namespace Pinroll.Harness.Tracing;

/// <summary>
/// Writes one line per frame with the frame number, a fingerprint of the physics bodies and the state of the game's
/// random numbers. Two seeded runs that should be the same run write the same file; where they part, the first
/// differing line names the frame to look at.
/// </summary>
public sealed class StateTrace : IDisposable
{
    private readonly Runtime runtime;
    private readonly StreamWriter writer;

    public StateTrace(Runtime runtime, string path)
    {
        this.runtime = runtime;
        writer = new StreamWriter(path) { NewLine = "\n" };
    }

    /// <summary>Records the frame that just ended.</summary>
    public void Record()
    {
        // The fingerprint a replay checks its end against, written the same way.
        writer.Write(runtime.Clock.Frame.ToString(CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.WriteLine(StateFingerprint.Take(runtime).ToString());
    }

    public void Dispose() => writer.Dispose();
}
