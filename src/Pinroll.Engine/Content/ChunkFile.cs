namespace Pinroll.Engine.Content;

/// <summary>
/// The opened chunk file (<c>content/chunks.json</c>): the chunk templates in their fixed order, each a
/// template path or an inline tree:
/// <code>{ "chunks": ["templates/chunks/start", "templates/chunks/start-2", "templates/chunks/zigzag", …, "templates/chunks/finish"] }</code>
/// Their places give their roles: the first two open the track, the last finishes it, the rest are drawn
/// at random, so there are at least four. Load the templates once, then release the file; the templates stay.
/// </summary>
public sealed class ChunkFile : IDisposable
{
    /// <summary>Two opening chunks, at least one middle chunk and the finish chunk.</summary>
    public const int MinimumChunks = 4;

    private readonly ContentLibrary library;
    private ContentDocument? document;

    internal ChunkFile(ContentLibrary library, ContentDocument document)
    {
        this.library = library;
        this.document = document;
    }

    public bool IsOpen => document is not null;

    /// <summary>The chunk templates (detached), in the file's order.</summary>
    public IReadOnlyList<Core.SceneObject> LoadAllTemplates()
    {
        var root = (document ?? throw new InvalidOperationException("The chunk file has been released.")).Root;
        root.ExpectObject("the chunk file: {\"chunks\": [template, …]}");
        root.CheckMembers(["chunks"], "chunk file");
        var list = root.Require("chunks", "the chunk templates in order").ExpectArray("an array of chunk templates");
        if (list.Items.Count < MinimumChunks)
        {
            throw ContentError.At(list, $"at least {MinimumChunks} chunk templates (two opening, one or more middle, the finish), found {list.Items.Count}");
        }

        var result = new List<Core.SceneObject>(list.Items.Count);
        foreach (var item in list.Items)
        {
            result.Add(item.Kind == ContentNodeKind.String
                ? library.LoadTemplate(item)
                : library.BuildTree(item, $"Chunk {item.Index}"));
        }

        return result;
    }

    /// <summary>A fault at the chunk file's entry <paramref name="index"/>, for a check of what the templates hold.</summary>
    public ContentError FaultAt(int index, string expected)
    {
        var list = (document ?? throw new InvalidOperationException("The chunk file has been released.")).Root.Get("chunks");
        return list is not null && index < list.Items.Count ? ContentError.At(list.Items[index], expected) : ContentError.InFile(document.File, expected);
    }

    /// <summary>Lets go of the file's text; the loaded templates are kept.</summary>
    public void Release()
    {
        if (document is not null)
        {
            library.ForgetDocument(ContentLayout.ChunkFile);
            document = null;
        }
    }

    public void Dispose() => Release();
}
