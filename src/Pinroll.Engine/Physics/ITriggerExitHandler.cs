namespace Pinroll.Engine.Physics;

/// <summary>Told that an overlap with a trigger volume ended (not when either collider was destroyed or deactivated).</summary>
public interface ITriggerExitHandler
{
    void TriggerExited(Collider other);
}
