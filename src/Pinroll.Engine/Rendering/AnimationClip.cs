namespace Pinroll.Engine.Rendering;

/// <summary>
/// A named animation: tracks played together, once (holding the last pose) or looping. A clip without tracks is
/// a still one: an animator resting in it leaves its objects alone. Content keeps clips in "animations/" files
/// or inline in a template's animator.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<AnimationTrack> tracks, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = [.. tracks];
        Looping = looping;
        Length = Tracks.Length == 0 ? 0f : Tracks.Max(t => t.Duration);
    }

    public string Name { get; }

    public AnimationTrack[] Tracks { get; }

    public bool Looping { get; }

    /// <summary>Seconds to the last key of the longest track.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Looping ? ", looping" : "")})";
}
