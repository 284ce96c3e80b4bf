namespace Pinroll.Engine.Physics;

/// <summary>Told, after a physics step, that a collider began to overlap a trigger volume on or with this object.</summary>
public interface ITriggerEnterHandler
{
    void TriggerEntered(Collider other);
}
