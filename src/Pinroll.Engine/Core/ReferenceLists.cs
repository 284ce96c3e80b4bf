namespace Pinroll.Engine.Core;

/// <summary>
/// Removal from lists of engine objects by identity. <c>List.Remove</c> compares with the type's default equality
/// comparer, which the runtime makes on first use for each element type: the first ragdoll joint or body let go in
/// the middle of play would allocate it.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
