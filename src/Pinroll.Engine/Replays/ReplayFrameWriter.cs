using Pinroll.Engine.Input;

namespace Pinroll.Engine.Replays;

/// <summary>
/// Writes a run's frames: for each, its length and its input where they differ from the frame before (a flag says
/// which), then the folded fingerprint it ended with. Grows its buffer by doubling, so a frame allocates nothing
/// but, now and then, a larger buffer.
/// </summary>
public sealed class ReplayFrameWriter
{
    public const int NewSeconds = 1;
    public const int NewInput = 2;

    /// <summary>Room for a frame's input with every touch down: more is a fault.</summary>
    public const int MaxInputBytes = 1024;

    private readonly MemoryStream frames;
    private readonly BinaryWriter writer;
    private readonly byte[] input = new byte[MaxInputBytes];
    private readonly byte[] previous = new byte[MaxInputBytes];
    private readonly MemoryStream inputStream;
    private readonly BinaryWriter inputWriter;
    private int previousLength = -1;
    private double previousSeconds = double.NaN;
    private double seconds;
    private int inputLength;

    public ReplayFrameWriter(int capacity = 1 << 20)
    {
        frames = new MemoryStream(capacity);
        writer = new BinaryWriter(frames);
        inputStream = new MemoryStream(input);
        inputWriter = new BinaryWriter(inputStream);
    }

    public long FrameCount { get; private set; }

    public long Length => frames.Length;

    public void Seconds(double value) => seconds = value;

    public void Input(InputState state)
    {
        inputStream.Position = 0;
        state.WriteFrame(inputWriter);
        inputLength = (int)inputStream.Position;
    }

    /// <summary>Ends the frame with its fingerprint, folded.</summary>
    public void End(ulong check)
    {
        bool newSeconds = BitConverter.DoubleToInt64Bits(seconds) != BitConverter.DoubleToInt64Bits(previousSeconds);
        bool newInput = !input.AsSpan(0, inputLength).SequenceEqual(previous.AsSpan(0, Math.Max(previousLength, 0))) || previousLength < 0;
        writer.Write((byte)((newSeconds ? NewSeconds : 0) | (newInput ? NewInput : 0)));
        if (newSeconds)
        {
            writer.Write(seconds);
            previousSeconds = seconds;
        }

        if (newInput)
        {
            writer.Write((ushort)inputLength);
            writer.Write(input, 0, inputLength);
            input.AsSpan(0, inputLength).CopyTo(previous);
            previousLength = inputLength;
        }

        writer.Write(check);
        FrameCount++;
    }

    /// <summary>A copy of every frame written so far.</summary>
    public byte[] ToArray()
    {
        writer.Flush();
        return frames.ToArray();
    }
}
