/*
 * Picks one JSON file of a content folder from a seed, damages it on disk and hands back a way to
 * undo that. The constructor lists the files and type names once, from undamaged content; Apply
 * then draws the file, the kind of damage and its details from one seeded generator. Byte-level
 * kinds use the spans that JsonTokens.Of reports and return new bytes for Apply to write, while
 * whole-file kinds return an action for Apply to run. Apply reads the file as its original, so the
 * previous mutation must be undone first, and two mutators must not share a folder at the same
 * time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pinroll.Tests.Content;

/// <summary>
/// Damages one file of a copy of the game's content the way a careless edit, a bad merge or a broken disk would: a
/// member removed, a value of another kind, a number that is huge, negative, tiny or past its type, bytes that are not
/// UTF-8, a file cut short, a reference renamed or pointed at a file of another kind, an item copied, the file turned
/// into a folder, a pipe or a link to an endless device, or a data folder emptied. Each damage comes from a seed alone,
/// so a case that fails can be made again by its number.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// Raw JSON text, spliced in as it stands, so the string entries carry their own quotes.
    /// </summary>
    private static readonly string[] OtherKinds = ["\"text\"", "0", "1", "true", "false", "null", "[]", "{}", "[0, 0, 0]", "\"#FF0000\""];

    /// <summary>
    /// Also raw text, which lets it hold values no numeric type could print: 1e400 is beyond a
    /// double, 2147483648 is one more than an int holds, and NaN and Infinity are not JSON at all.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "1e30", "-1e30", "3.5e38", "1e39", "-1e39", "1e400", "2147483647", "2147483648", "-2147483649", "99999999", "0", "-0",
        "-1", "-0.5", "1e-30", "-1e-30", "0.000001", "100000", "-100000", "1000", "NaN", "Infinity", "9007199254740993",
    ];

    private readonly string root;
    private readonly string[] files;
    /// <summary>
    /// The relative paths without ".json", used as reference text that names an existing file.
    /// </summary>
    private readonly string[] paths;
    private readonly string[] componentTypes;

    public ContentMutator(string contentRoot)
    {
        root = contentRoot;
        // GetFiles promises no order, so the ordinal sort is what ties a seed to the same file on
        // each run. Adding or removing a content file shifts which file a seed picks.
        files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        paths = files.Select(f => f[..^".json".Length]).ToArray();
        componentTypes = files
            .SelectMany(f => TypeNames(File.ReadAllBytes(Path.Combine(root, f))))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Damages the copy as case <paramref name="seed"/> says; undo the returned mutation before the next.</summary>
    public ContentMutation Apply(int seed)
    {
        // The draws below form one sequence. Adding, dropping or reordering one changes what
        // existing seed numbers produce.
        var random = new Random(seed);
        var file = files[random.Next(files.Length)];
        var full = Path.Combine(root, file);
        var original = File.ReadAllBytes(full);
        var tokens = JsonTokens.Of(original);
        // The bounds are cumulative percentages: a draw of 30 fails "< 26" and passes "< 50", so
        // ChangeNumber has 24 cases in 100 and ChangeFile the last 12.
        int kind = random.Next(100);
        (string What, byte[]? Bytes, Action? Special) change = kind switch
        {
            < 14 => RemoveMember(random, original, tokens),
            < 26 => ChangeKind(random, original, tokens),
            < 50 => ChangeNumber(random, original, tokens),
            < 57 => BreakBytes(random, original, tokens),
            < 63 => Truncate(random, original),
            < 80 => RenameReference(random, original, tokens),
            < 88 => CopyItem(random, original, tokens),
            _ => ChangeFile(random, file, full),
        };

        // A file without the kind of value a mutation needs gets a cut instead, so every seed damages something.
        if (change.Bytes is null && change.Special is null)
        {
            // Needs no tokens, so it also works on a file that JsonTokens.Of could not read and
            // returned an empty list for.
            change = Truncate(random, original);
        }

        if (change.Special is not null)
        {
            change.Special();
        }
        else
        {
            File.WriteAllBytes(full, change.Bytes!);
        }

        // The closure keeps the original bytes in memory. The damaged file is rebuilt from them
        // first, then any neighbours that were renamed get their names back.
        return new ContentMutation(seed, file, change.What, () =>
        {
            Restore(full, original);
            RestoreSetAside();
        });
    }

    /// <summary>Puts a file back as it was, whatever it was turned into.</summary>
    private static void Restore(string full, byte[] original)
    {
        // A link to a folder also counts as an existing directory; the link test sends it to
        // File.Delete, which removes the link and not what it points at.
        if (Directory.Exists(full) && !IsLink(full))
        {
            Directory.Delete(full, recursive: true);
        }
        else if (File.Exists(full) || IsLink(full))
        {
            File.Delete(full);
        }

        // Whatever stood here must be gone by now: writing to a link would go through to its
        // target, and opening a pipe for writing would wait for a reader.
        File.WriteAllBytes(full, original);
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static (string, byte[]?, Action?) RemoveMember(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        var members = tokens.Where(t => t.Key is not null).ToList();
        if (members.Count == 0)
        {
            return ("", null, null);
        }

        var member = members[random.Next(members.Count)];
        int end = member.End;
        // Takes the comma after the value along with the member: removing "a" from {"a": 1, "b":
        // 2} leaves { "b": 2}. Removing the last member leaves the comma before it, which
        // JsonTokens accepts as a trailing one.
        int after = SkipSpace(bytes, end);
        if (after < bytes.Length && bytes[after] == (byte)',')
        {
            end = after + 1;
        }

        return ($"removed \"{member.Key}\" at byte {member.KeyStart}", Splice(bytes, member.KeyStart, end, ""), null);
    }

    private static (string, byte[]?, Action?) ChangeKind(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        if (tokens.Count == 0)
        {
            return ("", null, null);
        }

        // Objects and arrays are tokens too, with a span up to their closing bracket, so a whole
        // subtree or the entire document can be replaced by one value.
        var token = tokens[random.Next(tokens.Count)];
        var value = OtherKinds[random.Next(OtherKinds.Length)];
        return ($"{Describe(token, bytes)} became {value}", Splice(bytes, token.Start, token.End, value), null);
    }

    private static (string, byte[]?, Action?) ChangeNumber(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        var numbers = tokens.Where(t => t.Type == JsonTokenType.Number).ToList();
        if (numbers.Count == 0)
        {
            return ("", null, null);
        }

        var token = numbers[random.Next(numbers.Count)];
        var text = Encoding.UTF8.GetString(bytes, token.Start, token.End - token.Start);
        double number = double.Parse(text, CultureInfo.InvariantCulture);
        // One chance in four each for the sign flipped, scaled up, scaled down, or a listed
        // extreme. The upper bound of Next is exclusive, so the power runs from 2 to 8: 2.5 scaled
        // up by 10^3 becomes 2500.
        string value = random.Next(4) switch
        {
            0 => Format(-number),
            1 => Format(number * Math.Pow(10, random.Next(2, 9))),
            2 => Format(number / Math.Pow(10, random.Next(2, 9))),
            _ => Numbers[random.Next(Numbers.Length)],
        };
        return ($"{Describe(token, bytes)} became {value}", Splice(bytes, token.Start, token.End, value), null);
    }

    private static (string, byte[]?, Action?) BreakBytes(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        byte[][] broken = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0x80], [0xF4, 0x90, 0x80, 0x80], [0x00]];
        var bad = broken[random.Next(broken.Length)];
        var strings = tokens.Where(t => t.Type == JsonTokenType.String).ToList();
        // When the file has string values, two draws in three land just after an opening quote,
        // inside the string. Otherwise any offset will do, including the very end. The bytes are
        // inserted and overwrite nothing.
        int at = strings.Count > 0 && random.Next(3) > 0 ? strings[random.Next(strings.Count)].Start + 1 : random.Next(bytes.Length + 1);
        var result = bytes.Take(at).Concat(bad).Concat(bytes.Skip(at)).ToArray();
        return ($"bytes {Convert.ToHexString(bad)} at byte {at}", result, null);
    }

    private static (string, byte[]?, Action?) Truncate(Random random, byte[] bytes)
    {
        // The offset is below the length, so a non-empty file loses at least its last byte and may
        // lose everything.
        int at = random.Next(bytes.Length);
        return ($"cut at byte {at} of {bytes.Length}", bytes[..at], null);
    }

    private (string, byte[]?, Action?) RenameReference(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        var references = tokens.Where(t => t.Type == JsonTokenType.String && IsReference(t, bytes)).ToList();
        if (references.Count == 0)
        {
            return ("", null, null);
        }

        var token = references[random.Next(references.Count)];
        // Deserializing strips the quotes and resolves escapes; Serialize puts them back when the
        // new name is spliced in.
        var text = JsonSerializer.Deserialize<string>(bytes.AsSpan(token.Start, token.End - token.Start))!;
        string renamed;
        if (token.Key == "type" && componentTypes.Length > 0)
        {
            renamed = componentTypes[random.Next(componentTypes.Length)];
        }
        else if (random.Next(2) == 0)
        {
            // Pointed at a real file of another kind: a level element where a chunk belongs, a sprite where a material does.
            renamed = paths[random.Next(paths.Length)];
        }
        else
        {
            var chars = text.ToCharArray();
            // The text has at least one character here, since a reference not under "type"
            // contains a slash or starts with "@". Swapping x for y, and anything else for x,
            // guarantees that the name changes.
            int at = random.Next(chars.Length);
            chars[at] = chars[at] == 'x' ? 'y' : 'x';
            renamed = new string(chars);
        }

        return ($"\"{text}\" became \"{renamed}\"", Splice(bytes, token.Start, token.End, JsonSerializer.Serialize(renamed)), null);
    }

    private static (string, byte[]?, Action?) CopyItem(Random random, byte[] bytes, List<JsonToken> tokens)
    {
        // InArray is what leaves out the root value, which has no key either.
        var items = tokens.Where(t => t.Key is null && t.InArray).ToList();
        if (items.Count == 0)
        {
            return ("", null, null);
        }

        var item = items[random.Next(items.Count)];
        int copies = random.Next(3) == 0 ? 200 : 1;
        var text = Encoding.UTF8.GetString(bytes, item.Start, item.End - item.Start);
        // Each copy brings its own comma and goes in front of the item, so the list stays well
        // formed even for the last item: copying 2 once in [1, 2] gives [1, 2, 2].
        var inserted = string.Concat(Enumerable.Repeat(text + ", ", copies));
        return ($"{Describe(item, bytes)} copied {copies} times", Splice(bytes, item.Start, item.Start, inserted), null);
    }

    private (string, byte[]?, Action?) ChangeFile(Random random, string file, string full)
    {
        // The cases only describe the damage and return an action; nothing on disk changes until
        // Apply runs it.
        switch (random.Next(6))
        {
            case 0:
                return ("the file removed", null, () => File.Delete(full));
            case 1:
                return ("the file became a folder", null, () =>
                {
                    File.Delete(full);
                    Directory.CreateDirectory(full);
                });
            case 2:
                return ("the file became a named pipe", null, () =>
                {
                    File.Delete(full);
                    // mkfifo refuses a name that is taken, hence the delete before it. Waiting for
                    // its exit ensures the command has finished before Apply returns.
                    using var mkfifo = Process.Start("mkfifo", [full]);
                    mkfifo.WaitForExit();
                });
            case 3:
                return ("the file became a link to /dev/zero", null, () =>
                {
                    File.Delete(full);
                    File.CreateSymbolicLink(full, "/dev/zero");
                });
            case 4:
                return ("the file grew past 64 MiB", null, () =>
                {
                    using var stream = new FileStream(full, FileMode.Append);
                    // Extends the length by 67,108,864 bytes without building that much data in
                    // memory.
                    stream.SetLength(stream.Length + (64L << 20));
                });
            default:
            {
                // Every file of the folder gone but this one, emptied: a folder of data with nothing usable in it.
                var folder = Path.GetDirectoryName(full)!;
                return ($"every other file of {Path.GetDirectoryName(file)} removed and this one emptied", null, () =>
                {
                    File.WriteAllBytes(full, []);
                    // Covers this folder alone, not its subfolders. The new suffix keeps the files
                    // out of "*.json" searches and is what RestoreSetAside looks for.
                    foreach (var other in Directory.GetFiles(folder, "*.json").Where(f => f != full))
                    {
                        File.Move(other, other + ".removed");
                    }
                });
            }
        }
    }

    /// <summary>Puts back files that a folder-wide mutation set aside.</summary>
    private void RestoreSetAside()
    {
        // Runs after each mutation and finds nothing unless a folder was emptied. It searches the
        // whole root, so no content file may itself end in ".json.removed".
        foreach (var moved in Directory.GetFiles(root, "*.json.removed", SearchOption.AllDirectories))
        {
            File.Move(moved, moved[..^".removed".Length], overwrite: true);
        }
    }

    private static bool IsReference(JsonToken token, byte[] bytes)
    {
        // The span is the raw text including its opening quote, which is why the prefix compared
        // is a quote followed by "@".
        var span = bytes.AsSpan(token.Start, token.End - token.Start);
        return token.Key == "type" || span.IndexOf((byte)'/') >= 0 || span.StartsWith("\"@"u8);
    }

    private static IEnumerable<string> TypeNames(byte[] bytes) =>
        JsonTokens.Of(bytes).Where(t => t.Key == "type" && t.Type == JsonTokenType.String)
            .Select(t => JsonSerializer.Deserialize<string>(bytes.AsSpan(t.Start, t.End - t.Start))!);

    private static string Describe(JsonToken token, byte[] bytes)
    {
        // Cut to 40 bytes to keep messages short. A character split by the cut decodes to a
        // replacement mark instead of throwing.
        var text = Encoding.UTF8.GetString(bytes, token.Start, Math.Min(token.End - token.Start, 40));
        return token.Key is null ? $"{text} at byte {token.Start}" : $"\"{token.Key}\": {text}";
    }

    /// <summary>
    /// Round-trip digits with a decimal point whatever the machine's culture; a comma would alter
    /// the JSON.
    /// </summary>
    private static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the array's length when only space remains, so the caller must check the bound
    /// before reading. Comments are not skipped.
    /// </summary>
    private static int SkipSpace(byte[] bytes, int at)
    {
        while (at < bytes.Length && bytes[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            at++;
        }

        return at;
    }

    /// <summary>
    /// Replaces the bytes from start up to but not including end; equal offsets make it a pure
    /// insertion. It builds a new array, leaving intact the original that the undo relies on.
    /// </summary>
    private static byte[] Splice(byte[] bytes, int start, int end, string insert) =>
        [.. bytes.AsSpan(0, start), .. Encoding.UTF8.GetBytes(insert), .. bytes.AsSpan(end)];
}
