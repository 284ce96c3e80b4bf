namespace Pinroll.Engine.Physics;

/// <summary>
/// What the engine knows about one collision shape that Jitter does not: its layer (0..31), whether it is a
/// trigger volume, and the engine object that made it. Shared by a tagged shape and its transformed wrapper.
/// </summary>
internal sealed class ShapeInfo(int layer, bool isTrigger, object? owner)
{
    public int Layer { get; set; } = layer;

    /// <summary>A trigger reports overlaps and never produces contacts; it adds no mass to its body.</summary>
    public bool IsTrigger { get; set; } = isTrigger;

    public object? Owner { get; set; } = owner;
}
