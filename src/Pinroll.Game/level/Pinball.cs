using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;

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

    private PhysicsBody[] rbs = [];

    public PhysicsBody[] Rbs => rbs;

    protected override void OnFirstFrame()
    {
        var bodies = new List<PhysicsBody>();
        Object.GetComponentsInChildren(bodies);
        rbs = [.. bodies];
    }

    /// <summary>Spawns a half-size hit effect where the ball is; the ball itself is not changed.</summary>
    public void CreateImpact()
    {
        if (impact is null)
        {
            return;
        }

        var copy = Runtime.Copy(impact, Transform.Position, Quaternion.Identity);
        copy.Transform.LocalScale = ImpactScale;
        if (copy.Transform.ChildCount > 0)
        {
            copy.Transform.GetChild(0).LocalScale = ImpactScale;
        }
    }
}
