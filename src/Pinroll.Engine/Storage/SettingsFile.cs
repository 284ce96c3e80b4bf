using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pinroll.Engine.Storage;

/// <summary>
/// The on-disk form of the settings store: indented JSON that a person can read,
/// <code>
/// { "format": "pinroll-settings", "version": 1, "values": { "Level": 3 }, "crc32": "1a2b3c4d" }
/// </code>
/// The checksum covers the version and every key and value in ordinal key order (each entry as the key's UTF-8
/// bytes, a zero byte, the decimal value and a line feed), so any change to a value, a lost entry or a cut-off
/// file is caught on load even when the JSON still parses. A hand edit must therefore update the checksum.
/// </summary>
internal sealed class SettingsFile
{
    public const string FormatName = "pinroll-settings";
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep non-ASCII keys readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private byte[] _scratch = new byte[64];

    public SettingsFile() => _writer = new Utf8JsonWriter(_buffer, WriterOptions);

    /// <summary>Serialises the entries (already in ordinal key order); the result is valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(SortedList<string, int> values)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("format", FormatName);
        _writer.WriteNumber("version", Version);
        _writer.WriteStartObject("values");
        var keys = values.Keys;
        var numbers = values.Values;
        for (int i = 0; i < keys.Count; i++)
            _writer.WriteNumber(keys[i], numbers[i]);
        _writer.WriteEndObject();
        Span<char> crc = stackalloc char[8];
        Checksum(values).TryFormat(crc, out _, "x8", CultureInfo.InvariantCulture);
        _writer.WriteString("crc32", crc);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenMemory;
    }

    /// <summary>Parses and checks a whole file; on failure <paramref name="problem"/> says what is wrong, in a few words.</summary>
    public bool TryRead(byte[] bytes, SortedList<string, int> into, out string problem)
    {
        into.Clear();
        if (bytes.Length == 0)
            return Fail("the file is empty", out problem);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("it is not a JSON object", out problem);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return Fail("it is not a settings file", out problem);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != Version)
                return Fail("unknown format version", out problem);
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Fail("the values are missing", out problem);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!entry.Value.TryGetInt32(out int value))
                    return Fail($"the value of \"{entry.Name}\" is not a 32-bit integer", out problem);
                if (!into.TryAdd(entry.Name, value))
                    return Fail($"the key \"{entry.Name}\" appears twice", out problem);
            }
            if (!root.TryGetProperty("crc32", out var crc) || crc.ValueKind != JsonValueKind.String
                || !uint.TryParse(crc.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint stored))
            {
                return Fail("the checksum is missing", out problem);
            }
            if (stored != Checksum(into))
                return Fail("the checksum does not match the values", out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Fail($"it is not valid JSON ({e.Message})", out problem);
        }
        problem = "";
        return true;
    }

    private static bool Fail(string what, out string problem)
    {
        problem = what;
        return false;
    }

    private uint Checksum(SortedList<string, int> values)
    {
        uint crc = Crc32.Initial;
        Span<byte> header = stackalloc byte[16];
        header[0] = (byte)'v';
        Version.TryFormat(header[1..], out int n, default, CultureInfo.InvariantCulture);
        header[1 + n] = (byte)'\n';
        crc = Crc32.Append(crc, header[..(n + 2)]);

        var keys = values.Keys;
        var numbers = values.Values;
        Span<byte> number = stackalloc byte[16];
        for (int i = 0; i < keys.Count; i++)
        {
            int length = Encoding.UTF8.GetMaxByteCount(keys[i].Length) + 1;
            if (_scratch.Length < length)
                _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
            int written = Encoding.UTF8.GetBytes(keys[i], _scratch);
            _scratch[written] = 0;
            crc = Crc32.Append(crc, _scratch.AsSpan(0, written + 1));
            numbers[i].TryFormat(number, out n, default, CultureInfo.InvariantCulture);
            number[n] = (byte)'\n';
            crc = Crc32.Append(crc, number[..(n + 1)]);
        }
        return Crc32.Finish(crc);
    }
}
