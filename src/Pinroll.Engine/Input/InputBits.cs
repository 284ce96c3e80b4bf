namespace Pinroll.Engine.Input;

/// <summary>
/// Packs the held, pressed and released flags of a set of keys or buttons eight to a byte, after their count, so a
/// recorded frame from a game with other keys is told apart instead of read askew.
/// </summary>
internal static class InputBits
{
    public static void Write(BinaryWriter into, bool[] down, bool[] pressed, bool[] released)
    {
        into.Write((ushort)down.Length);
        WriteSet(into, down);
        WriteSet(into, pressed);
        WriteSet(into, released);
    }

    public static void Read(BinaryReader from, bool[] down, bool[] pressed, bool[] released)
    {
        int count = from.ReadUInt16();
        if (count != down.Length)
        {
            throw new InvalidDataException($"a frame of {count} keys or buttons where this game has {down.Length}");
        }

        ReadSet(from, down);
        ReadSet(from, pressed);
        ReadSet(from, released);
    }

    private static void WriteSet(BinaryWriter into, bool[] flags)
    {
        for (int start = 0; start < flags.Length; start += 8)
        {
            int packed = 0;
            for (int bit = 0; bit < 8 && start + bit < flags.Length; bit++)
            {
                packed |= flags[start + bit] ? 1 << bit : 0;
            }

            into.Write((byte)packed);
        }
    }

    private static void ReadSet(BinaryReader from, bool[] flags)
    {
        for (int start = 0; start < flags.Length; start += 8)
        {
            int packed = from.ReadByte();
            for (int bit = 0; bit < 8 && start + bit < flags.Length; bit++)
            {
                flags[start + bit] = (packed & (1 << bit)) != 0;
            }
        }
    }
}
