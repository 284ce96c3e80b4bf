namespace Pinroll.Engine.Physics;

/// <summary>Told that a 2D collider began to overlap a 2D trigger volume on or with this object.</summary>
public interface ITrigger2DEnterHandler
{
    void Trigger2DEntered(Collider2D other);
}
