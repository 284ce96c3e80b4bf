using Jitter2;
using Jitter2.Dynamics;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Room in Jitter's own pools and working lists for a busy level, made when the world and each body are created.
/// Jitter grows these on demand: a body's contact set on its first contact, the island and arbiter pools when
/// more bodies or contacts than ever before are let go, the moved-proxy and continuous-collision lists on the
/// busiest step so far. Each growth is a small allocation in the middle of play, in a frame that otherwise makes
/// nothing. Capacity changes no result: pooled objects start as fresh ones would, and these sets and lists
/// keep their order whatever their size.
/// </summary>
/// <remarks>
/// Jitter keeps all of this private; <see cref="JitterInternals"/> reaches it. A name that a Jitter update no
/// longer has is reported by <see cref="ReserveWorld"/> (and logged) rather than thrown, so play goes on; the
/// physics tests check that nothing is missing.
/// </remarks>
internal static class SolverReserve
{
    /// <summary>Contacts a static or kinematic body has room for: a floor piece under the ball and a few thrown pieces.</summary>
    public const int ContactsPerFixedBody = 4;

    /// <summary>Contacts a moving body has room for: the ball against floor, rails and what it hits at once.</summary>
    public const int ContactsPerMovingBody = 16;

    /// <summary>Bodies a body is touching or jointed to, for island merges.</summary>
    public const int ConnectionsPerBody = 4;

    /// <summary>Bodies one island has room for before it grows: a ragdoll's limbs fit.</summary>
    public const int BodiesPerIsland = 4;

    /// <summary>Islands made up front: every body, static ones included, takes one when created and gives it back when removed.</summary>
    public const int Islands = 512;

    /// <summary>Contact holders made up front: the most touching shape pairs at once (a pile of thrown ragdolls on the track passed 256).</summary>
    public const int Arbiters = 1024;

    /// <summary>Shapes swept by continuous collision in one step.</summary>
    public const int ContinuousShapes = 32;

    /// <summary>Shape proxies that move in one step.</summary>
    public const int MovedProxies = 1024;

    /// <summary>Gives a new body's contact and connection sets their room.</summary>
    public static void ReserveBody(RigidBody body) =>
        JitterInternals.ReserveBody(body, body.MotionType == MotionType.Dynamic ? ContactsPerMovingBody : ContactsPerFixedBody, ConnectionsPerBody);

    /// <summary>Fills a new world's pools and sizes its working lists; returns the internal names it could not find.</summary>
    public static IReadOnlyList<string> ReserveWorld(World world)
    {
        var missing = JitterInternals.ReserveWorld(world);
        foreach (var name in missing) Core.Log.Warn($"Physics: Jitter has no '{name}' to make room in; play may allocate as it grows.");
        return missing;
    }
}
