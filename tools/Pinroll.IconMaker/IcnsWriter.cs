using System.Buffers.Binary;
using System.Text;

namespace Pinroll.IconMaker;

/// <summary>An icon file for a macOS app bundle: PNG pictures, each under the four-letter type that names its size.</summary>
public static class IcnsWriter
{
    /// <summary>The types macOS reads PNG pictures from, by their size in pixels (the @2x types of Retina screens among them).</summary>
    public static readonly IReadOnlyList<(string Type, int Size)> Types =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Write(Func<int, byte[]> pngOfSize)
    {
        const int headerSize = 8;
        using var body = new MemoryStream();
        foreach (var (type, size) in Types)
        {
            byte[] png = pngOfSize(size);
            WriteHeader(body, type, headerSize + png.Length);
            body.Write(png);
        }

        using var file = new MemoryStream();
        WriteHeader(file, "icns", headerSize + (int)body.Length);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void WriteHeader(Stream stream, string type, int length)
    {
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)length);
        stream.Write(header);
    }
}
