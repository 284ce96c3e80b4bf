using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinroll.Engine.Physics;

/// <summary>Fixed room for the up to four points of one contact manifold (no allocation per contact).</summary>
[InlineArray(4)]
internal struct ContactPoints
{
    Vector3 element;
}
