using Jitter2.Collision;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Jitter's broad phase keeps the pairs of shapes whose boxes overlap in an open hash table of at least 16384 slots,
/// and every step walks every slot of it to find the pairs to test: 128 KB read for the few dozen pairs a level has
/// (a few hundred at the busiest), which was about a third of a rolling step. A new world's empty table is swapped
/// for one of <see cref="Slots"/>; Jitter grows it as before if ever more than half of it fills.
/// </summary>
/// <remarks>
/// Jitter keeps the table private; <see cref="JitterInternals"/> reaches it, and a Jitter whose table is not as
/// expected keeps the table as it made it.
/// </remarks>
internal static class PairTable
{
    /// <summary>Room for 1024 pairs before Jitter grows the table.</summary>
    public const int Slots = 2048;

    /// <summary>Gives <paramref name="tree"/> a smaller pair table while it holds no pair; says whether it could.</summary>
    public static bool Trim(DynamicTree tree) => JitterInternals.TrimPairTable(tree, Slots);
}
