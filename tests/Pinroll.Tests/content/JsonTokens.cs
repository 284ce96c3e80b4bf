using System.Text.Json;

namespace Pinroll.Tests.Content;

/// <summary>A value of a content file: its kind, its byte span, and the member name it stands under, if any.</summary>
public sealed record JsonToken(JsonTokenType Type, int Start, int End, string? Key, int KeyStart, bool InArray);

/// <summary>Lists every value of a content file (comments and trailing commas allowed) with its place in the bytes.</summary>
public static class JsonTokens
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>The values in file order; empty when the file is not readable as JSON.</summary>
    public static List<JsonToken> Of(byte[] bytes)
    {
        var tokens = new List<JsonToken>();
        var open = new Stack<(int Index, JsonTokenType Type)>();
        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(bom), Options);
        string? key = null;
        int keyStart = -1;
        try
        {
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex + bom;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString();
                        keyStart = start;
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        var (index, _) = open.Pop();
                        tokens[index] = tokens[index] with { End = (int)reader.BytesConsumed + bom };
                        continue;
                }

                bool inArray = open.Count > 0 && open.Peek().Type == JsonTokenType.StartArray;
                var token = new JsonToken(reader.TokenType, start, (int)reader.BytesConsumed + bom, inArray ? null : key,
                    inArray ? -1 : keyStart, inArray);
                tokens.Add(token);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    open.Push((tokens.Count - 1, reader.TokenType));
                }

                key = null;
            }
        }
        catch (JsonException)
        {
            return [];
        }

        return tokens;
    }
}
