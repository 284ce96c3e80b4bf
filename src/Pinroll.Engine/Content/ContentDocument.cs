namespace Pinroll.Engine.Content;

/// <summary>
/// One parsed content file: its name (relative to the content folder) and its root node. Keeps the offsets
/// of line starts so that nodes report line and column only when an error needs them.
/// </summary>
public sealed class ContentDocument
{
    private readonly int[] lineStarts;
    private readonly byte[] bytes;

    internal ContentDocument(string file, byte[] bytes, int[] lineStarts)
    {
        File = file;
        this.bytes = bytes;
        this.lineStarts = lineStarts;
    }

    public string File { get; }

    public ContentNode Root { get; internal set; } = null!;

    /// <summary>1-based line and column (in characters) of a byte offset in the file.</summary>
    public (int Line, int Column) Position(int offset)
    {
        var index = Array.BinarySearch(lineStarts, offset);
        if (index < 0)
        {
            index = ~index - 1;
        }

        var start = lineStarts[index];
        var length = Math.Clamp(offset - start, 0, bytes.Length - start);
        var column = System.Text.Encoding.UTF8.GetCharCount(bytes, start, length) + 1;
        return (index + 1, column);
    }
}
