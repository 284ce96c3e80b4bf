using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>The physics of the current runtime: world gravity and ray casts.</summary>
public static class Physics
{
    /// <summary>World gravity in units/s², (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>
    /// Casts a ray and fills <paramref name="hits"/> with up to its length of hits, nearest first (when more
    /// colliders are hit, the nearest are kept); returns how many. Only colliders on layers in
    /// <paramref name="layerMask"/> count; a ray starting inside a collider does not hit it. Sees colliders where
    /// the last physics step left them. Allocates nothing.
    /// </summary>
    public static int Raycast(Vector3 origin, Vector3 direction, RayHit[] hits, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All) =>
        System.Raycast(origin, direction, hits, maxDistance, layerMask);

    /// <summary>
    /// Takes every collider and body under <paramref name="root"/> out of the physics world, apart from those under
    /// <paramref name="keep"/>: they are switched off, so nothing collides with them and no step moves or syncs them,
    /// while their objects stay where they are and go on being drawn. For parts of a scene that play no further part
    /// in what the physics does; switching a component on again puts it back. Returns how many were taken out.
    /// </summary>
    public static int TakeOutOfWorld(SceneObject root, SceneObject? keep = null) => System.TakeOutOfWorld(root, keep);

    static PhysicsSystem System => Runtime.Current.GetSystem<PhysicsSystem>();
}
