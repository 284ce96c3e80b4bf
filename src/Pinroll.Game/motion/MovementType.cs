/*
 * Selects how Movable3DObject's physics step advances along its path.
 */
namespace Pinroll.Game.Motion;

public enum MovementType
{
    /// <summary>
    /// Travels one way only; isReversed picks which.
    /// </summary>
    Linear = 0,
    PingPong = 1,
}
