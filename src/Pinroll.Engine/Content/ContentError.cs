namespace Pinroll.Engine.Content;

/// <summary>
/// A fault in the game's content: names the file, the place in it (a JSON path such as
/// <c>$.children[2].components[0].radius</c>), the line and column (1-based, 0 when unknown), what was
/// expected there and, for a misspelt name, the closest known name. The game stops with
/// <see cref="Exception.Message"/> and exit code 3.
/// </summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string jsonPath, int line, int column, string expected, string? suggestion = null,
        Exception? inner = null)
        : base(Format(file, jsonPath, line, column, expected, suggestion), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Line = line;
        Column = column;
        Expected = expected;
        Suggestion = suggestion;
    }

    /// <summary>The file, relative to the content folder where it lies inside it.</summary>
    public string File { get; }

    public string JsonPath { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>What the loader expected at that place, in words.</summary>
    public string Expected { get; }

    /// <summary>The known name closest to a misspelt one, or null.</summary>
    public string? Suggestion { get; }

    /// <summary>An error at a node of a parsed file.</summary>
    public static ContentError At(ContentNode node, string expected, string? suggestion = null) =>
        new(node.Document.File, node.Path, node.Line, node.Column, expected, suggestion);

    /// <summary>An error about a whole file (missing, unreadable).</summary>
    public static ContentError InFile(string file, string expected) => new(file, "$", 0, 0, expected);

    private static string Format(string file, string jsonPath, int line, int column, string expected, string? suggestion)
    {
        var place = line > 0 ? $"{file}({line},{column})" : file;
        var hint = suggestion is null ? "" : $" (did you mean \"{suggestion}\"?)";
        return $"{place}: at {jsonPath}: expected {expected}{hint}";
    }
}
