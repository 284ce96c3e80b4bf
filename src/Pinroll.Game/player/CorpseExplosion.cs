using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Pinroll.Game.Services;

namespace Pinroll.Game.Player;

/// <summary>
/// Throws a ragdoll character off the ball for each character knocked off. The ragdolls come from the object
/// pool and go back to it after <see cref="lifeTime"/> seconds.
/// </summary>
public sealed class CorpseExplosion : Component
{
    /// <summary>Every limb is thrown at least this hard upward, however flat the random direction.</summary>
    private const float MinUpward = 0.3f;

    private const float ThrowStrength = 50f;

    /// <summary>The ragdoll: a physics body on its root, more on its limbs, renderers that take the character's material.</summary>
    [EditorData]
    public SceneObject? ragdollPref;

    /// <summary>Seconds a ragdoll stays out before the pool takes it back.</summary>
    [EditorData]
    public float lifeTime = 4f;

    private readonly List<MeshRenderer> renderers = new();

    /// <summary>Takes a ragdoll from the pool at <paramref name="position"/>, dresses it in <paramref name="mat"/> and throws it.</summary>
    public void CreateCorpseExplosion(Vector3 _addForce, Vector3 position, Material? mat)
    {
        var random = RandomSource.Shared;
        var d = random.OnUnitSphere;
        float u = MathF.Max(MinUpward, MathF.Abs(d.Y));
        var pool = PoolManager.Instance!;
        var r = pool.Get(ragdollPref!, position, Quaternion.Identity, null);

        // Our ragdolls are built of separate limb meshes, so every renderer takes the character's material.
        if (mat is not null)
        {
            r.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                renderer.SharedMaterial = mat;
            }
        }

        var marker = r.GetComponent<PoolingObject>()!;
        var limbs = r.GetComponent<RagdollLimbs>() ?? r.AddComponent<RagdollLimbs>();
        limbs.Collect();
        marker.OnRestart = limbs.Wake;
        marker.OnDestroyAction = limbs.Rest;

        var impulse = new Vector3(
            _addForce.X + d.X * ThrowStrength,
            _addForce.Y + u * ThrowStrength,
            _addForce.Z + d.Z * ThrowStrength);
        var bodies = limbs.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.AddForce(impulse, ForceMode.Impulse);
        }

        pool.Add(r, lifeTime);
    }
}
