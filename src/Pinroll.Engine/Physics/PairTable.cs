using System.Reflection;
using Jitter2.Collision;

namespace Pinroll.Engine.Physics;

/// <summary>
/// Jitter's broad phase keeps the pairs of shapes whose boxes overlap in an open hash table of at least 16384 slots,
/// and every step walks every slot of it to find the pairs to test: 128 KB read for the few dozen pairs a level has
/// (a few hundred at the busiest), which was about a third of a rolling step. A new world's empty table is swapped
/// for one of <see cref="Slots"/>; Jitter grows it as before if ever more than half of it fills.
/// </summary>
/// <remarks>
/// Jitter keeps the table private, so it is reached by field name once per world; a Jitter whose table is not as
/// expected (no such field, or a slot mask kept apart from the array's length) keeps the table as it made it.
/// </remarks>
internal static class PairTable
{
    /// <summary>Room for 1024 pairs before Jitter grows the table.</summary>
    public const int Slots = 2048;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Gives <paramref name="tree"/> a smaller pair table while it holds no pair; says whether it could.</summary>
    public static bool Trim(DynamicTree tree)
    {
        if (typeof(DynamicTree).GetField("potentialPairs", Instance)?.GetValue(tree) is not { } pairs)
        {
            return false;
        }

        var type = pairs.GetType();
        // The table finds a pair's slot from its length, so a smaller array is all it takes.
        if (type.GetField("Slots", Instance) is not { } slots || type.GetField("modder", Instance) is not null
            || type.GetProperty("Count", Instance)?.GetValue(pairs) is not 0
            || slots.GetValue(pairs) is not Array table || table.Length <= Slots)
        {
            return false;
        }

        slots.SetValue(pairs, Array.CreateInstance(table.GetType().GetElementType()!, Slots));
        return true;
    }
}
