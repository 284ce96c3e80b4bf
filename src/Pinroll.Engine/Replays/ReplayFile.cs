using System.Globalization;
using System.IO.Compression;
using System.Text;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Replays;

/// <summary>
/// A replay on disk: a name that says what it is, the format's number and the file's whole length, the header, the
/// frames compressed, and a checksum of all before it. A file is written whole or not at all (under a temporary
/// name, flushed, renamed over the old one), and one that is not exactly what was written — cut short, changed,
/// from another format, version or content — is refused with one line saying which, before anything plays.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";

    /// <summary>The format this game writes and plays.</summary>
    public const int FormatVersion = 1;

    /// <summary>Far beyond the longest session: a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 1L << 30;

    private static readonly byte[] Magic = "PINROLL REPLAY\n"u8.ToArray();
    private const int MaxStoreKeys = 100_000;
    private const int MaxTextBytes = 4096;
    private const int MaxPackRatio = 1100;
    private const int MinFrameBytes = 1 + sizeof(ulong);

    /// <summary>The file's bytes, as <see cref="Write"/> puts them on the disk.</summary>
    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var stream = new MemoryStream(replay.Frames.Length / 4 + 4096);
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(0L); // the whole length, filled in below
            writer.Write(replay.Version);
            writer.Write(replay.Content);
            writer.Write(replay.Seed);
            writer.Write(replay.StartRandom.S0);
            writer.Write(replay.StartRandom.S1);
            writer.Write(replay.StartRandom.S2);
            writer.Write(replay.StartRandom.S3);
            writer.Write(replay.Store.Count);
            foreach (var (key, value) in replay.Store)
            {
                writer.Write(key);
                writer.Write(value);
            }

            writer.Write(replay.ScreenWidth);
            writer.Write(replay.ScreenHeight);
            writer.Write(replay.WatchFrom);
            writer.Write(replay.Level);
            writer.Write(replay.FrameCount);
            writer.Write(replay.Final.PhysicsHash);
            writer.Write(replay.Final.Random.S0);
            writer.Write(replay.Final.Random.S1);
            writer.Write(replay.Final.Random.S2);
            writer.Write(replay.Final.Random.S3);
            writer.Write(replay.Frames.Length);
            byte[] packed = Pack(replay.Frames);
            writer.Write(packed.Length);
            writer.Write(packed);
            long length = stream.Length + sizeof(uint);
            stream.Position = Magic.Length + sizeof(int);
            writer.Write(length);
            stream.Position = stream.Length;
            writer.Write(Crc32.Compute(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        }

        return stream.ToArray();
    }

    /// <summary>Writes <paramref name="bytes"/> (from <see cref="Encode"/>) whole or not at all; an old file stays until the new one is complete.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace.
            }

            throw;
        }
    }

    /// <summary>Reads and checks the replay at <paramref name="path"/>; a file that cannot be played is a <see cref="ReplayFault"/>.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                throw new ReplayFault($"{path} is not a Pinroll replay (it is far larger than any)");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFault($"{path} cannot be read: {e.Message}");
        }

        return Decode(bytes, path);
    }

    /// <summary>Checks and reads a replay's bytes; <paramref name="name"/> is what the faults call the file.</summary>
    public static Replay Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFault($"{name} is not a Pinroll replay");
        }

        const int lengthEnd = 15 + sizeof(int) + sizeof(long);
        if (bytes.Length < lengthEnd)
        {
            throw new ReplayFault($"{name} is cut short: only {bytes.Length} bytes are there");
        }

        int format = BitConverter.ToInt32(bytes, Magic.Length);
        if (format != FormatVersion)
        {
            throw new ReplayFault($"{name} is a replay of format {format}, from another version of Pinroll; this one plays format {FormatVersion}");
        }

        long length = BitConverter.ToInt64(bytes, Magic.Length + sizeof(int));
        if (bytes.Length < length)
        {
            throw new ReplayFault($"{name} is cut short: {bytes.Length} of its {length} bytes are there");
        }

        if (bytes.Length != length || length < lengthEnd + sizeof(uint) ||
            Crc32.Compute(bytes.AsSpan(0, bytes.Length - sizeof(uint))) != BitConverter.ToUInt32(bytes, bytes.Length - sizeof(uint)))
        {
            throw new ReplayFault($"{name} is damaged: it is not the file that was recorded (its checksum does not match)");
        }

        Replay replay;
        try
        {
            replay = ReadHeaderAndFrames(bytes);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            throw new ReplayFault($"{name} is damaged: {e.Message}");
        }

        if (replay.Version != GameVersion.Current)
        {
            throw new ReplayFault($"{name} was recorded by Pinroll {replay.Version}, and this is Pinroll {GameVersion.Current}: another version plays another game");
        }

        CheckFrames(replay, name);
        return replay;
    }

    /// <summary>Refuses a replay recorded with other content than the game's, <paramref name="content"/>.</summary>
    public static void CheckContent(Replay replay, string content, string name)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Content != content)
        {
            throw new ReplayFault($"{name} was recorded with other content (fingerprint {replay.Content}, this game's is {content}): it would play another game");
        }
    }

    private static Replay ReadHeaderAndFrames(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - sizeof(uint), writable: false), Encoding.UTF8);
        reader.BaseStream.Position = Magic.Length + sizeof(int) + sizeof(long);
        string version = ReadText(reader);
        string content = ReadText(reader);
        int seed = reader.ReadInt32();
        var start = ReadRandom(reader);
        int keys = reader.ReadInt32();
        if (keys < 0 || keys > MaxStoreKeys)
        {
            throw new InvalidDataException($"a store of {keys} keys");
        }

        var store = new List<KeyValuePair<string, int>>(keys);
        for (int i = 0; i < keys; i++)
        {
            store.Add(new(ReadText(reader), reader.ReadInt32()));
        }

        int width = reader.ReadInt32();
        int height = reader.ReadInt32();
        long watchFrom = reader.ReadInt64();
        int level = reader.ReadInt32();
        long frameCount = reader.ReadInt64();
        var final = new StateFingerprint(reader.ReadUInt64(), ReadRandom(reader));
        int framesLength = reader.ReadInt32();
        int packedLength = reader.ReadInt32();
        if (width < 1 || height < 1 || frameCount < 0 || watchFrom < 0 || watchFrom > frameCount || framesLength < 0 || packedLength < 0 ||
            packedLength != reader.BaseStream.Length - reader.BaseStream.Position ||
            // Deflate packs at most about a thousand to one, and every frame takes at least its flags and fingerprint.
            framesLength > MaxPackRatio * (long)packedLength + 1024 || frameCount * MinFrameBytes > framesLength)
        {
            throw new InvalidDataException("its header does not add up");
        }

        byte[] frames = Unpack(reader.ReadBytes(packedLength), framesLength);
        return new Replay
        {
            Version = version,
            Content = content,
            Seed = seed,
            StartRandom = start,
            Store = store,
            ScreenWidth = width,
            ScreenHeight = height,
            WatchFrom = watchFrom,
            Level = level,
            FrameCount = frameCount,
            Final = final,
            Frames = frames,
        };
    }

    /// <summary>Walks every frame as the player will, so a frame that does not fit this game is refused before the run.</summary>
    private static void CheckFrames(Replay replay, string name)
    {
        var frames = new ReplayFrameReader(replay.Frames);
        var input = new InputState();
        try
        {
            for (long i = 0; i < replay.FrameCount; i++)
            {
                frames.ReadStart();
                frames.ReadInput(input);
                frames.ReadCheck();
            }

            if (!frames.AtEnd)
            {
                throw new InvalidDataException("more frames than its header counts");
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new ReplayFault(string.Create(CultureInfo.InvariantCulture, $"{name} is damaged: {e.Message} (frame {frames.Frame})"));
        }
    }

    private static RandomState ReadRandom(BinaryReader reader)
    {
        var state = new RandomState(reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32());
        return state.IsValid ? state : throw new InvalidDataException("a random state of zeros");
    }

    private static string ReadText(BinaryReader reader)
    {
        string text = reader.ReadString();
        return Encoding.UTF8.GetByteCount(text) <= MaxTextBytes ? text : throw new InvalidDataException("a name far too long");
    }

    private static byte[] Pack(byte[] frames)
    {
        using var packed = new MemoryStream(frames.Length / 4 + 64);
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(frames);
        }

        return packed.ToArray();
    }

    private static byte[] Unpack(byte[] packed, int length)
    {
        byte[] frames = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        deflate.ReadExactly(frames);
        if (deflate.ReadByte() != -1)
        {
            throw new InvalidDataException("more frame data than its header says");
        }

        return frames;
    }
}
