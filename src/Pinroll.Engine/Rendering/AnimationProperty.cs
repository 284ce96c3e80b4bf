namespace Pinroll.Engine.Rendering;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimationProperty
{
    /// <summary>An offset added to the local position, in the parent's space.</summary>
    Position,

    /// <summary>Euler degrees (applied z, then x, then y) that turn the object about its own axes.</summary>
    Rotation,

    /// <summary>Factors on the local scale.</summary>
    Scale,

    /// <summary>
    /// A colour property of the material on the object's mesh renderer, blended from the material's own colour
    /// towards the key's colour by the key's alpha: alpha 0 is the material's own look, alpha 1 the key's colour.
    /// </summary>
    Color,
}
