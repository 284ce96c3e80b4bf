namespace Pinroll.Engine.Physics;

/// <summary>Told after every physics step during which a collider still overlaps a trigger volume of this object.</summary>
public interface ITriggerStayHandler
{
    void TriggerStaying(Collider other);
}
