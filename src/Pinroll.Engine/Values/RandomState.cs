namespace Pinroll.Engine.Values;

/// <summary>
/// The full state of a <see cref="RandomSource"/>: four 32-bit words, never all zero. Saving and restoring it
/// replays the same draws.
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsValid => (S0 | S1 | S2 | S3) != 0;
}
