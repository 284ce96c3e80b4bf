using System.Globalization;
using System.Text;

namespace Pinroll.Engine.Content;

/// <summary>
/// One JSON value of a content file with its place in the file. Objects keep their members in file order;
/// numbers keep their text so that each target type parses them with its own range.
/// </summary>
public sealed class ContentNode
{
    private static readonly List<KeyValuePair<string, ContentNode>> NoMembers = [];
    private static readonly List<ContentNode> NoItems = [];

    private List<KeyValuePair<string, ContentNode>>? members;
    private List<ContentNode>? items;

    internal ContentNode(ContentDocument document, ContentNodeKind kind, int offset, ContentNode? parent, string? key, int index)
    {
        Document = document;
        Kind = kind;
        Offset = offset;
        Parent = parent;
        Key = key;
        Index = index;
    }

    public ContentDocument Document { get; }

    public ContentNodeKind Kind { get; }

    /// <summary>Byte offset of the value's first character in the file.</summary>
    public int Offset { get; }

    public ContentNode? Parent { get; }

    /// <summary>Member name under an object parent, otherwise null.</summary>
    public string? Key { get; }

    /// <summary>Position under an array parent, otherwise -1.</summary>
    public int Index { get; }

    /// <summary>The text of a string, or the literal text of a number.</summary>
    public string Text { get; internal set; } = "";

    public bool Boolean { get; internal set; }

    public IReadOnlyList<KeyValuePair<string, ContentNode>> Members => members ?? NoMembers;

    public IReadOnlyList<ContentNode> Items => items ?? NoItems;

    public int Line => Document.Position(Offset).Line;

    public int Column => Document.Position(Offset).Column;

    /// <summary>JSON path from the file's root, such as <c>$.children[2].components[0].radius</c>.</summary>
    public string Path
    {
        get
        {
            var parts = new List<ContentNode>();
            for (var node = this; node.Parent is not null; node = node.Parent)
            {
                parts.Add(node);
            }

            var text = new StringBuilder("$");
            for (var i = parts.Count - 1; i >= 0; i--)
            {
                var part = parts[i];
                if (part.Key is null)
                {
                    text.Append('[').Append(part.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
                }
                else if (IsPlainName(part.Key))
                {
                    text.Append('.').Append(part.Key);
                }
                else
                {
                    text.Append("['").Append(part.Key.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
                }
            }

            return text.ToString();
        }
    }

    public bool IsNull => Kind == ContentNodeKind.Null;

    public string KindName => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => $"the string \"{Text}\"",
        ContentNodeKind.Number => $"the number {Text}",
        ContentNodeKind.Boolean => Boolean ? "true" : "false",
        _ => "null",
    };

    /// <summary>The member's value, or null when this object has no such member.</summary>
    public ContentNode? Get(string name)
    {
        if (members is null)
        {
            return null;
        }

        foreach (var member in members)
        {
            if (member.Key == name)
            {
                return member.Value;
            }
        }

        return null;
    }

    public ContentNode ExpectKind(ContentNodeKind kind, string expected)
    {
        if (Kind != kind)
        {
            throw ContentError.At(this, $"{expected}, found {KindName}");
        }

        return this;
    }

    public ContentNode ExpectObject(string expected = "an object") => ExpectKind(ContentNodeKind.Object, expected);

    public ContentNode ExpectArray(string expected = "an array") => ExpectKind(ContentNodeKind.Array, expected);

    public string ExpectString(string expected = "a string") => ExpectKind(ContentNodeKind.String, expected).Text;

    /// <summary>The member, or an error at this object naming what the member should hold.</summary>
    public ContentNode Require(string name, string expected)
    {
        ExpectObject();
        return Get(name) ?? throw ContentError.At(this, $"a member \"{name}\" ({expected})");
    }

    /// <summary>
    /// Fails on the first member whose name is not among <paramref name="known"/>, suggesting the closest
    /// known name.
    /// </summary>
    public void CheckMembers(IReadOnlyCollection<string> known, string what)
    {
        foreach (var member in Members)
        {
            if (!known.Contains(member.Key))
            {
                throw ContentError.At(member.Value, $"one of the {what} members, not \"{member.Key}\"",
                    NameSuggestion.Closest(member.Key, known));
            }
        }
    }

    internal void AddMember(string name, ContentNode value)
    {
        members ??= [];
        foreach (var member in members)
        {
            if (member.Key == name)
            {
                throw ContentError.At(value, $"each member once, but \"{name}\" appears twice");
            }
        }

        members.Add(new KeyValuePair<string, ContentNode>(name, value));
    }

    internal void AddItem(ContentNode item)
    {
        items ??= [];
        items.Add(item);
    }

    private static bool IsPlainName(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0]))
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
