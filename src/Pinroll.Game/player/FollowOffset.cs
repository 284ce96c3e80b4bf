namespace Pinroll.Game.Player;

/// <summary>
/// Keeps its object at a fixed offset from a target along the track (world z) only: the light, for one,
/// keeps pace with the ball however it steers or jumps.
/// </summary>
public sealed class FollowOffset : Component
{
    [EditorData]
    public Transform? target;

    /// <summary>Own position minus the target's, taken before the first frame.</summary>
    internal Vector3 offset;

    /// <summary>The followed point: the target's z; its x and y stay 0.</summary>
    internal Vector3 currentTarget;

    private bool HasTarget => target is not null && target.Object.IsAlive();

    protected override void OnFirstFrame()
    {
        if (HasTarget)
        {
            offset = Transform.Position - target!.Position;
        }
    }

    protected override void OnFrame()
    {
        if (!HasTarget)
        {
            return;
        }

        currentTarget.Z = target!.Position.Z;
        Transform.Position = currentTarget + offset;
    }
}
