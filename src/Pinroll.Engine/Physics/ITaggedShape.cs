namespace Pinroll.Engine.Physics;

/// <summary>A Jitter shape that carries engine information (Jitter shapes have no tag of their own).</summary>
internal interface ITaggedShape
{
    ShapeInfo Info { get; }
}
