namespace Pinroll.Game.Startup;

/// <summary>
/// The check of the whole content that every start runs before anything plays, as --check-content checks it: a fault
/// stops the start with its file and place (a <see cref="ContentError"/>) instead of a crash or a stuck level later.
/// What the check loads stays loaded for the game. It touches no runtime, so it runs on any thread, and the
/// executable may begin it the moment it starts, while it reads its command line and opens its window.
/// </summary>
public static class ContentCheck
{
    private static readonly object Gate = new();
    private static Task<ContentLibrary>? ahead;
    private static string? aheadRoot;

    /// <summary>
    /// Begins checking <paramref name="contentRoot"/> on another core, for the next game put together from that folder
    /// to take up instead of checking it again.
    /// </summary>
    public static void BeginAhead(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        lock (Gate)
        {
            aheadRoot = root;
            ahead = Task.Run(() => Run(root));
        }
    }

    /// <summary>The check of <paramref name="contentRoot"/> begun ahead, taken once; otherwise a new one on another core.</summary>
    internal static Task<ContentLibrary> Begin(string contentRoot) => TakeAhead(contentRoot) ?? Task.Run(() => Run(contentRoot));

    /// <summary>The checked content of <paramref name="contentRoot"/>: the check begun ahead when there is one, else checked now.</summary>
    internal static ContentLibrary RunOrTake(string contentRoot) =>
        TakeAhead(contentRoot) is { } begun ? begun.GetAwaiter().GetResult() : Run(contentRoot);

    /// <summary>Loads and checks every file of <paramref name="contentRoot"/>; throws the first fault found.</summary>
    internal static ContentLibrary Run(string contentRoot)
    {
        GameComposer.LoadGameTypes();
        var library = new ContentLibrary(contentRoot);
        if (ContentValidator.CheckAll(library) is [var first, ..])
        {
            throw first;
        }

        return library;
    }

    private static Task<ContentLibrary>? TakeAhead(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        lock (Gate)
        {
            if (ahead is null || aheadRoot != root)
            {
                return null;
            }

            var begun = ahead;
            ahead = null;
            aheadRoot = null;
            return begun;
        }
    }
}
