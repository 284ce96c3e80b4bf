/*
 * Builds a complete PNG in memory from raw pixels. Encode writes the signature and then the
 * header, data and end chunks in the order the format demands. The pixels pass through Filter and
 * then Deflate, and WriteChunk frames each chunk with its length and checksum. The static tables
 * are filled once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Pinroll.IconMaker;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files: each row filtered by its best-guess predictor (Paeth), the rows deflated
/// at the smallest size. The same pixels always give the same bytes, so remade icons compare equal to the committed ones.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Needs at least width * height * 4 bytes, rows from the top; a shorter array fails in Filter,
    /// and extra bytes are ignored.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Deflate(Filter(rgba, width, height)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Filter(byte[] rgba, int width, int height)
    {
        const int paeth = 4;
        int stride = width * 4;
        // Each row gets one extra leading byte, which names its filter.
        var filtered = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            filtered[row] = paeth;
            for (int i = 0; i < stride; i++)
            {
                int at = (y * stride) + i;
                // Four bytes back is the same channel of the pixel to the left. Neighbours outside
                // the picture count as 0, as decoders assume.
                int left = i >= 4 ? rgba[at - 4] : 0;
                int up = y > 0 ? rgba[at - stride] : 0;
                int upLeft = i >= 4 && y > 0 ? rgba[at - stride - 4] : 0;
                // The difference wraps modulo 256: 10 - 250 is stored as 16, and a decoder gets
                // 250 + 16 = 266, again 10.
                filtered[row + 1 + i] = (byte)(rgba[at] - Predict(left, up, upLeft));
            }
        }

        return filtered;
    }

    private static int Predict(int left, int up, int upLeft)
    {
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left), toUp = Math.Abs(estimate - up), toUpLeft = Math.Abs(estimate - upLeft);
        // Ties go to left, then up; decoders break them the same way, so another order would
        // corrupt pixels. Left 100, up 120, upLeft 110 estimate 110, so upLeft wins.
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var compressed = new MemoryStream();
        // Disposed before the bytes are taken, since closing writes the stream's last block and
        // checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(data);
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        file.Write(number);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
