namespace Pinroll;

/// <summary>
/// Every reach into the .NET runtime library's non-public types, in one place. The library sorts a list of structs
/// with a generic helper it keeps internal, compiled on the list's first sort; the code warm-up compiles it ahead
/// of play, so it has to name it.
/// </summary>
/// <remarks>
/// The name is that of the runtime pinned in global.json. A runtime that renames it gives null here: the warm-up
/// goes on without it (the first sort compiles it in play again), and a test fails, so the rename is seen.
/// </remarks>
internal static class RuntimeLibraryInternals
{
    private const string SortHelperName = "System.Collections.Generic.ArraySortHelper`1";

    /// <summary>The library's sorting helper for <paramref name="item"/>s; null when the library has none by that name.</summary>
    public static Type? SortHelperOf(Type item) => typeof(List<>).Assembly.GetType(SortHelperName)?.MakeGenericType(item);
}
