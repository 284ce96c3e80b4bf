using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Values;

namespace Pinroll.Harness.Tracing;

/// <summary>
/// Writes one line per frame with the frame number, a fingerprint of the physics bodies and the state of the game's
/// random numbers. Two seeded runs that should be the same run write the same file; where they part, the first
/// differing line names the frame to look at.
/// </summary>
public sealed class StateTrace : IDisposable
{
    private readonly Runtime runtime;
    private readonly PhysicsSystem physics;
    private readonly StreamWriter writer;

    public StateTrace(Runtime runtime, string path)
    {
        this.runtime = runtime;
        physics = runtime.GetSystem<PhysicsSystem>();
        writer = new StreamWriter(path) { NewLine = "\n" };
    }

    /// <summary>Records the frame that just ended.</summary>
    public void Record()
    {
        var random = RandomSource.Shared.State;
        writer.Write(runtime.Clock.Frame.ToString(CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(physics.StateHash().ToString("x16", CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(random.S0.ToString("x8", CultureInfo.InvariantCulture));
        writer.Write(random.S1.ToString("x8", CultureInfo.InvariantCulture));
        writer.Write(random.S2.ToString("x8", CultureInfo.InvariantCulture));
        writer.WriteLine(random.S3.ToString("x8", CultureInfo.InvariantCulture));
    }

    public void Dispose() => writer.Dispose();
}
