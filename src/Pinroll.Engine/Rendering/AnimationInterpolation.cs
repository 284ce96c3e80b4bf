namespace Pinroll.Engine.Rendering;

/// <summary>How a track moves between two of its keys.</summary>
public enum AnimationInterpolation
{
    /// <summary>Eases out of every key and into the next: the motion comes to rest on each key's value.</summary>
    Smooth,

    /// <summary>At a constant rate from one key's value to the next.</summary>
    Linear,
}
