using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinroll.Engine.Physics;

/// <summary>One ray hit: <see cref="Distance"/> is along the normalised ray direction.</summary>
internal readonly record struct ShapeHit(RigidBodyShape Shape, Vector3 Point, Vector3 Normal, float Distance);
