using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// Marks a finale ball, which is how bumpers and reward slots recognise it, and spawns the small hit effect
/// when a bumper strikes it.
/// </summary>
public sealed class Pinball : Component
{
    private static readonly Vector3 ImpactScale = new(0.5f);

    /// <summary>The hit effect spawned by <see cref="CreateImpact"/>.</summary>
    [EditorData]
    public SceneObject? impact;

    // A ball that stays within RestDistance of one spot for RestLimit seconds is caught where it should not be (at
    // rest, or rocking or creeping on a ledge, which a speed limit alone misses): it gets a small hop, so the level
    // can always end (every ball must reach a reward slot).
    private const float RestDistance = 0.3f;
    private const float RestLimit = 1.5f;
    private static readonly Vector3 HopRight = new(1.5f, 2f, 0f);
    private static readonly Vector3 HopLeft = new(-1.5f, 2f, 0f);

    private PhysicsBody[] rbs = [];
    private float restTime;
    private Vector3 restSpot;
    private bool hasRestSpot;
    private bool hopRight;

    public PhysicsBody[] Rbs => rbs;

    protected override void OnFirstFrame()
    {
        var bodies = new List<PhysicsBody>();
        Object.GetComponentsInChildren(bodies);
        rbs = [.. bodies];
    }

    protected override void OnPhysicsStep()
    {
        if (rbs.Length == 0 || !rbs[0].IsAlive())
        {
            return;
        }

        var body = rbs[0];
        var position = body.Position;
        if (!hasRestSpot || Vector3.DistanceSquared(position, restSpot) > RestDistance * RestDistance)
        {
            restSpot = position;
            hasRestSpot = true;
            restTime = 0f;
            return;
        }

        restTime += Time.Delta;
        if (restTime >= RestLimit)
        {
            restTime = 0f;
            hopRight = !hopRight;
            body.AddForce(hopRight ? HopRight : HopLeft, ForceMode.VelocityChange);
        }
    }

    public void CreateImpact()
    {
        if (impact is null)
        {
            return;
        }

        // From the pool where the game has one: a busy field strikes a few hundred times a finale.
        var copy = PoolManager.Instance.IsAlive()
            ? PoolManager.Instance.Get(impact, Transform.Position, Quaternion.Identity, null)
            : Runtime.Copy(impact, Transform.Position, Quaternion.Identity);
        copy.Transform.LocalScale = ImpactScale;
        if (copy.Transform.ChildCount > 0)
        {
            copy.Transform.GetChild(0).LocalScale = ImpactScale;
        }
    }
}
