/*
 * Tells apart the frame, physics-step and late-frame callbacks of components.
 */
namespace Pinroll.Engine.Core;

internal enum CallbackKind
{
    Frame,
    PhysicsStep,
    LateFrame,
}
