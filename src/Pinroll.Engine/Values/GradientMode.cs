namespace Pinroll.Engine.Values;

/// <summary>How a <see cref="Gradient"/> fills the space between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend,

    /// <summary>No blending: each stretch between keys takes the colour of the key on its right.</summary>
    Fixed,
}
