using System.Numerics;

namespace Pinroll.Bench.Engine;

/// <summary>The baseline hierarchy: local values and a parent index, world matrices recomputed in order.</summary>
public sealed class PlainNode
{
    public int Parent = -1;

    public Vector3 LocalPosition;

    public Quaternion LocalRotation = Quaternion.Identity;

    public Vector3 LocalScale = Vector3.One;

    public Matrix4x4 World;
}
