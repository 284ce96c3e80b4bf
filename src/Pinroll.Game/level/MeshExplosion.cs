using System.Collections;

namespace Pinroll.Game.Level;

/// <summary>
/// A self-running burst: throws the physics pieces below it apart, shrinks them to nothing over its
/// lifetime, then removes itself.
/// </summary>
public sealed class MeshExplosion : Component
{
    /// <summary>Strength of the outward impulse given to each piece.</summary>
    [EditorData]
    public float force = 20f;

    /// <summary>Seconds until the burst is gone.</summary>
    [EditorData]
    public float lifeTime = 2f;

    private PhysicsBody[] rbs = [];
    private Vector3 scale = Vector3.One;

    /// <summary>The pieces' current uniform scale.</summary>
    public Vector3 Scale => scale;

    protected override void OnFirstFrame()
    {
        var bodies = new List<PhysicsBody>();
        Object.GetComponentsInChildren(bodies);
        rbs = [.. bodies];
        StartRoutine(Burst());
    }

    private IEnumerator Burst()
    {
        float time = 0f;
        foreach (var body in rbs)
        {
            body.AddForce(force * RandomSource.Shared.InsideUnitSphere, ForceMode.Impulse);
        }

        while (time < lifeTime)
        {
            scale = new Vector3(1f - time / lifeTime);
            foreach (var body in rbs)
            {
                if (body.IsAlive())
                {
                    body.Transform.LocalScale = scale;
                }
            }

            time += Time.Delta;
            yield return null;
        }

        World.Destroy(Object);
    }
}
