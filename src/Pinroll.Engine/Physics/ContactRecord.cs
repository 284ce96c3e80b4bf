using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A contact that began during a step, copied out of Jitter while its data was valid. Points are in world space
/// (midway between the two surfaces); normals point from <see cref="ShapeA"/> toward <see cref="ShapeB"/>.
/// </summary>
internal struct ContactRecord
{
    public RigidBodyShape ShapeA;
    public RigidBodyShape ShapeB;
    public int Count;
    public ContactPoints Points;
    public ContactPoints Normals;
}
