using Pinroll.Game.Motion;
using Pinroll.Game.Player;

namespace Pinroll.Game.Level;

/// <summary>
/// A turnstile arm: while its rotator is in a step it pushes the ball away from where the ball touched it.
/// During the rotator's pauses it is only an obstacle.
/// </summary>
public sealed class Tourniquet : Component, IContactBeginHandler
{
    /// <summary>Impulse per unit of distance between the touch point and the ball's centre.</summary>
    internal const float Push = 20f;

    internal RotableObject? rotableObject;

    protected override void OnFirstFrame() => rotableObject = Object.GetComponentInParent<RotableObject>();

    public void ContactBegan(Contact contact)
    {
        if (!rotableObject!.IsRotating)
        {
            return;
        }

        var player = contact.Other.Object.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }

        var ball = contact.Other.Object.Transform.Position;
        player.Rb!.AddForce((ball - contact.Point) * Push, ForceMode.Impulse);
    }
}
