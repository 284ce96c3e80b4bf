using Pinroll.Engine.Input;

namespace Pinroll.Engine.Replays;

/// <summary>
/// Reads the frames <see cref="ReplayFrameWriter"/> wrote, one at a time: the frame's length and input as it starts,
/// its fingerprint as it ends. Allocates nothing per frame.
/// </summary>
public sealed class ReplayFrameReader
{
    private readonly BinaryReader frames;
    private readonly byte[] input = new byte[ReplayFrameWriter.MaxInputBytes];
    private readonly MemoryStream inputStream;
    private readonly BinaryReader inputReader;
    private int inputLength;

    public ReplayFrameReader(byte[] recorded)
    {
        frames = new BinaryReader(new MemoryStream(recorded, writable: false));
        inputStream = new MemoryStream(input, writable: false);
        inputReader = new BinaryReader(inputStream);
    }

    /// <summary>Frames begun so far; the one being read is <c>Frame - 1</c>.</summary>
    public long Frame { get; private set; }

    public double Seconds { get; private set; }

    public bool AtEnd => frames.BaseStream.Position == frames.BaseStream.Length;

    /// <summary>Reads the start of the next frame: its length, and its input where it changed.</summary>
    public void ReadStart()
    {
        int flags = frames.ReadByte();
        if (Frame == 0 && flags != (ReplayFrameWriter.NewSeconds | ReplayFrameWriter.NewInput))
        {
            throw new InvalidDataException("its first frame has no length or no input");
        }

        if ((flags & ~(ReplayFrameWriter.NewSeconds | ReplayFrameWriter.NewInput)) != 0)
        {
            throw new InvalidDataException("a frame of an unknown kind");
        }

        Frame++;
        if ((flags & ReplayFrameWriter.NewSeconds) != 0)
        {
            double seconds = frames.ReadDouble();
            Seconds = seconds >= 0 && double.IsFinite(seconds) ? seconds : throw new InvalidDataException("a frame of no possible length");
        }

        if ((flags & ReplayFrameWriter.NewInput) != 0)
        {
            int length = frames.ReadUInt16();
            if (length > input.Length)
            {
                throw new InvalidDataException("a frame's input far too large");
            }

            frames.BaseStream.ReadExactly(input, 0, length);
            inputLength = length;
        }
    }

    /// <summary>Puts this frame's recorded input in <paramref name="state"/>.</summary>
    public void ReadInput(InputState state)
    {
        inputStream.Position = 0;
        state.ReadFrame(inputReader);
        if (inputStream.Position != inputLength)
        {
            throw new InvalidDataException("a frame's input of the wrong size");
        }
    }

    /// <summary>The fingerprint the recorded frame ended with, folded.</summary>
    public ulong ReadCheck() => frames.ReadUInt64();
}
