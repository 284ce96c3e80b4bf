using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>A sphere; its radius (scaled by the object's largest scale axis) may change at run time.</summary>
public sealed class SphereCollider : Collider
{
    [ContentRange(0.05, 1000, Unit = "world units")]
    [EditorData] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            // Mass, contact cache and sleep are handled so the new size holds from the next step.
            if (InWorld && HostBody is not null && Shape is not null)
                PhysicsWorld.ResizeSphere(HostBody, Shape, ScaledRadius(Transform.LossyScale));
        }
    }

    internal override RigidBodyShape CreateShape(ShapeInfo info, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        ShapeFactory.Sphere(ScaledRadius(scale), info, offset, rotation);

    internal override float ThinRadius(Vector3 scale) => ScaledRadius(scale);

    float ScaledRadius(Vector3 scale) => MathF.Max(1e-3f, radius * MaxAbs(scale));
}
