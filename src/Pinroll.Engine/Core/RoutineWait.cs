/*
 * Names the test RoutineScheduler applies before resuming a waiting routine.
 */
namespace Pinroll.Engine.Core;

internal enum RoutineWait
{
    Frame,
    ScaledSeconds,
    UnscaledSeconds,
    Until,
    While,
    Child,
    PhysicsStep,
    EndOfFrame,
}
