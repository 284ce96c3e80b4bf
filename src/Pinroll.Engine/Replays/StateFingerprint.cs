using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Replays;

/// <summary>
/// Where a running game stands at the end of a frame: a hash of every physics body's pose and motion and the state
/// of the game's random numbers. Two runs that agree on it frame after frame are the same run.
/// </summary>
public readonly record struct StateFingerprint(ulong PhysicsHash, RandomState Random)
{
    public static StateFingerprint Take(Runtime runtime) => Take(runtime.GetSystem<PhysicsSystem>());

    /// <summary>As <see cref="Take(Runtime)"/>, with the runtime's physics already at hand (once a frame, no lookup).</summary>
    public static StateFingerprint Take(PhysicsSystem physics) => new(physics.StateHash(), RandomSource.Shared.State);

    /// <summary>The fingerprint folded into one number, cheap to keep for every frame.</summary>
    public ulong Folded
    {
        get
        {
            ulong random = ((ulong)Random.S0 << 32 | Random.S1) * 0x9E3779B97F4A7C15UL ^ ((ulong)Random.S2 << 32 | Random.S3);
            return PhysicsHash ^ (random * 0xBF58476D1CE4E5B9UL);
        }
    }

    /// <summary>As the state trace writes it: the physics hash, a space, the random state.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{PhysicsHash:x16} {Random.S0:x8}{Random.S1:x8}{Random.S2:x8}{Random.S3:x8}");
}
