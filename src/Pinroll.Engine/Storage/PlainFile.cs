namespace Pinroll.Engine.Storage;

/// <summary>
/// Reads a whole small file, refusing what only looks like one: a folder, a file of no size (a pipe or a device such
/// as /dev/zero reports none, and reading one would wait for a writer or never end, so it is never opened) and a file
/// larger than the caller's limit. A link is judged by the file it leads to. At most the limit plus one byte is ever
/// read, so a file that grows while it is read cannot make the read endless either.
/// </summary>
public static class PlainFile
{
    /// <summary>
    /// True with the file's bytes; false with an empty <paramref name="problem"/> when nothing is there, or with the
    /// problem in a few words. A UTF-8 byte order mark at the start is dropped.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            if (Directory.Exists(path))
                return Fail("it is a folder, not a file", out problem);
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = info.LinkTarget is null ? "" : $"it is a link to \"{info.LinkTarget}\", which does not exist";
                return false;
            }
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is null || !target.Exists)
                return Fail($"it is a link to \"{info.LinkTarget}\", which is not a file", out problem);
            if (target.Length == 0)
                return Fail("it is empty, or not a plain file", out problem);
            if (target.Length > maxBytes)
                return Fail($"it is {target.Length} bytes, more than the {maxBytes} a real one can be", out problem);
            bytes = ReadAtMost(path, maxBytes + 1);
            if (bytes.Length > maxBytes)
                return Fail($"it holds more than {maxBytes} bytes", out problem);
            if (bytes.AsSpan().StartsWith(ByteOrderMark))
                bytes = bytes[ByteOrderMark.Length..];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"it cannot be read: {e.Message}", out problem);
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

        // Room for the size the file reports and one byte more, to see a file that grew; grown further if it did.
        var buffer = new byte[(int)Math.Min(limit, stream.Length + 1)];
        int filled = 0;
        while (filled < limit)
        {
            if (filled == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
                break;
            filled += read;
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    private static bool Fail(string what, out string problem)
    {
        problem = what;
        return false;
    }
}
