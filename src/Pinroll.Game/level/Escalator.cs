using Pinroll.Game.Player;

namespace Pinroll.Game.Level;

/// <summary>
/// A conveyor volume: pushes the ball along its own axis while the ball rolls over it, at most once per frame
/// whatever the number of physics steps or escalators, and scrolls its belt at a matching speed.
/// A positive <see cref="speed"/> pushes toward the escalator's back (−forward), a negative one toward its front.
/// </summary>
public sealed class Escalator : Component, ITriggerStayHandler, IContentChecked
{
    /// <summary>The belt is the object's second child; its material scrolls.</summary>
    private const int BeltChild = 1;

    internal const string SpeedName = "_Speed";
    internal const string TilingName = "_Tiling";

    /// <summary>Force per unit of <see cref="speed"/>; the minus turns the belt's travel into the push's direction.</summary>
    internal const float PushPerSpeed = -5f;

    /// <summary>Strength of the push and speed of the belt texture; its sign gives the direction.</summary>
    [EditorData]
    public float speed;

    protected override void OnFirstFrame()
    {
        var belt = Transform.GetChild(BeltChild).Object.GetComponent<MeshRenderer>()!.Material!;
        float direction = speed >= 0f ? 1f : -1f;
        belt.SetVector(SpeedName, new Vector4(0f, MathF.Abs(speed) * 0.5f, 0f, 0f));
        belt.SetVector(TilingName, new Vector4(10f, direction * 20f, 0f, 0f));
    }

    public string? FindContentFault() =>
        Transform.ChildCount > BeltChild && Transform.GetChild(BeltChild).Object.GetComponent<MeshRenderer>() is { } belt && belt.SharedMaterial is not null
            ? null
            : "a belt: a second child with a mesh renderer and a material";

    public void TriggerStaying(Collider other)
    {
        var player = other.Object.GetComponent<PlayerController>();
        if (player is null || player.OnEscalator)
        {
            return;
        }

        player.OnEscalator = true;
        player.Rb!.AddForce(Transform.Forward * speed * PushPerSpeed, ForceMode.Force);
    }
}
