namespace Pinroll.Engine.Content;

/// <summary>The basic wave of a synthesised sound.</summary>
public enum SoundWave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
