/*
 * Says whether a shape pair's overlap began, continued or ended this step.
 */
namespace Pinroll.Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
