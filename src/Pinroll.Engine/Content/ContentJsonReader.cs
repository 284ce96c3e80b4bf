using System.Text;
using System.Text.Json;

namespace Pinroll.Engine.Content;

/// <summary>
/// Parses a content file into <see cref="ContentNode"/>s. Comments (// and /* */) and trailing commas are
/// allowed, since people write these files by hand; every other fault of the JSON is a
/// <see cref="ContentError"/> with the line and column where the reader stopped.
/// </summary>
public static class ContentJsonReader
{
    /// <summary>
    /// Skipped comments never reach the token loop, where they would fall into the Null case.
    /// Nesting deeper than 256 raises a JsonException and is reported like any other malformed
    /// JSON.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// The largest content file read, in bytes: far above any file a person writes, small enough that a file which
    /// never ends (a link to a device, a runaway tool's output) is refused at once instead of filling the memory.
    /// </summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Reads and parses a file; <paramref name="displayName"/> is how errors name it.</summary>
    public static ContentDocument ReadFile(string fullPath, string displayName) => Parse(displayName, ReadBounded(fullPath, displayName));

    /// <summary>
    /// The bytes of a regular file of at most <see cref="MaxFileBytes"/>. A folder, a pipe or a device is refused
    /// without being opened: opening a pipe waits for a writer that never comes, and a device reads for ever. Neither
    /// can be told from an empty file without opening it, and no content file is empty, so an empty length refuses both.
    /// </summary>
    private static byte[] ReadBounded(string fullPath, string displayName)
    {
        try
        {
            if (Directory.Exists(fullPath))
            {
                throw ContentError.InFile(displayName, "a file, but it is a folder");
            }

            var info = new FileInfo(fullPath);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }

            if (!info.Exists)
            {
                throw ContentError.InFile(displayName, "a readable file, but it is missing");
            }

            if (info.Length == 0)
            {
                throw ContentError.InFile(displayName, "a JSON value, but the file is empty or is not a regular file (a pipe or a device)");
            }

            if (info.Length > MaxFileBytes)
            {
                throw ContentError.InFile(displayName, $"a file of at most {MaxFileBytes >> 20} MiB, but it holds {info.Length} bytes");
            }

            // The length was read before the opening: a file that grows since is still read no further than the limit.
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[(int)info.Length + 1];
            int read = 0;
            for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;)
            {
                read += n;
            }

            if (read > info.Length)
            {
                throw ContentError.InFile(displayName, "a file that keeps its length while it is read, but it grew");
            }

            return buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentError.InFile(displayName, $"a readable file ({e.Message})");
        }
    }

    public static ContentDocument Parse(string file, string text) => Parse(file, Encoding.UTF8.GetBytes(text));

    public static ContentDocument Parse(string file, byte[] bytes)
    {
        var document = new ContentDocument(file, bytes, LineStarts(bytes));
        var span = bytes.AsSpan();
        var bom = span.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(span[bom..], Options);
        var stack = new Stack<ContentNode>();
        string? pendingKey = null;
        ContentNode? root = null;
        try
        {
            while (reader.Read())
            {
                var offset = (int)reader.TokenStartIndex + bom;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingKey = reader.GetString()!;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.Pop();
                        continue;
                }

                var parent = stack.Count > 0 ? stack.Peek() : null;
                var kind = reader.TokenType switch
                {
                    JsonTokenType.StartObject => ContentNodeKind.Object,
                    JsonTokenType.StartArray => ContentNodeKind.Array,
                    JsonTokenType.String => ContentNodeKind.String,
                    JsonTokenType.Number => ContentNodeKind.Number,
                    JsonTokenType.True or JsonTokenType.False => ContentNodeKind.Boolean,
                    _ => ContentNodeKind.Null,
                };
                var node = parent?.Kind == ContentNodeKind.Object
                    ? new ContentNode(document, kind, offset, parent, pendingKey, -1)
                    : new ContentNode(document, kind, offset, parent, null, parent?.Items.Count ?? -1);
                switch (kind)
                {
                    case ContentNodeKind.String:
                        node.Text = reader.GetString()!;
                        break;
                    case ContentNodeKind.Number:
                        node.Text = Encoding.UTF8.GetString(reader.ValueSpan);
                        break;
                    case ContentNodeKind.Boolean:
                        node.Boolean = reader.TokenType == JsonTokenType.True;
                        break;
                }

                if (parent is null)
                {
                    root = node;
                }
                else if (parent.Kind == ContentNodeKind.Object)
                {
                    parent.AddMember(pendingKey!, node);
                }
                else
                {
                    parent.AddItem(node);
                }

                if (kind is ContentNodeKind.Object or ContentNodeKind.Array)
                {
                    stack.Push(node);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // The reader checks a string's bytes only when it is asked for its text, and fails on no other fault there.
            var (line, column) = document.Position((int)reader.TokenStartIndex + bom);
            throw new ContentError(file, stack.Count > 0 ? stack.Peek().Path : "$", line, column,
                "text in UTF-8, but a string here holds bytes that are not UTF-8");
        }
        catch (JsonException e)
        {
            var where = stack.Count > 0 ? stack.Peek().Path : "$";
            if (pendingKey is not null && stack.Count > 0 && stack.Peek().Kind == ContentNodeKind.Object)
            {
                where += "." + pendingKey;
            }

            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new ContentError(file, where, line, column, $"well-formed JSON: {Describe(e)}", null, e);
        }

        document.Root = root ?? throw new ContentError(file, "$", 1, 1, "a JSON value, but the file is empty");
        return document;
    }

    private static string Describe(JsonException e)
    {
        // The reader appends its own position; ours is already in the message's head.
        var message = e.Message;
        // A message without this suffix gives -1 and is kept whole.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return [.. starts];
    }
}
