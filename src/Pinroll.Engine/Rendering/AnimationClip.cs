namespace Pinroll.Engine.Rendering;

/// <summary>A named animation: transform curves played together, once (holding the last pose) or looping.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<TransformCurve> curves, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(curves);
        Name = name;
        Curves = [.. curves];
        Looping = looping;
        Length = Curves.Length == 0 ? 0f : Curves.Max(c => c.Curve.Duration);
    }

    public string Name { get; }

    public TransformCurve[] Curves { get; }

    public bool Looping { get; }

    /// <summary>Seconds to the last key of the longest curve.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Looping ? ", looping" : "")})";
}
