using System.Numerics;
using Jitter2.Dynamics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class RayCastTests
{
    const int GroundOnly = 1 << GroundLayer;
    const int Everything = ~0;

    // Floor top at y = 0 on the ground layer; a unit box on layer 0 centred at y = 2 (top 2.5, bottom 1.5).
    [Theory]
    [InlineData(5f, GroundOnly, 100f, 4, 1, 5f)]          // the box in the way is on another layer
    [InlineData(5f, Everything, 100f, 4, 2, 2.5f)]        // both, nearest first
    [InlineData(5f, Everything, 100f, 1, 1, 2.5f)]        // a full buffer keeps the nearest
    [InlineData(5f, GroundOnly, 4.9f, 4, 0, 0f)]          // the ground is beyond the distance limit
    [InlineData(2f, Everything, 100f, 4, 1, 2f)]          // starting inside the box does not hit it
    [InlineData(5f, 0, 100f, 4, 0, 0f)]                   // empty mask
    public void DownwardRayHitsTheMaskedLayers(float originY, int mask, float maxDistance, int buffer, int count, float nearest)
    {
        using var world = new PhysicsWorld();
        Floor(world);
        Box(world, new Vector3(0, 2, 0), Vector3.One, MotionType.Static, trigger: false);
        var hits = new ShapeHit[buffer];

        int n = world.RayCast(new Vector3(0, originY, 0), new Vector3(0, -3, 0), hits, maxDistance, mask);

        Assert.Equal(count, n);
        if (n == 0) return;
        Assert.Equal(nearest, hits[0].Distance, 3);
        Assert.Equal(originY - nearest, hits[0].Point.Y, 3);
        Assert.Equal(1f, hits[0].Normal.Y, 3);
        for (int i = 1; i < n; i++) Assert.True(hits[i].Distance >= hits[i - 1].Distance);
    }

    /// <summary>
    /// A ray down the seam of two floor pieces meets both at the same distance. The one made first comes first, and
    /// is the one a one-hit buffer keeps, whichever side it lies on: not whichever Jitter's tree happened to visit first.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    public void EqualDistancesGoToThePieceMadeFirst(bool leftMadeFirst, int buffer)
    {
        using var world = new PhysicsWorld();
        var first = Box(world, new Vector3(leftMadeFirst ? -1 : 1, -0.5f, 0), new Vector3(2, 1, 2), MotionType.Static, trigger: false);
        var second = Box(world, new Vector3(leftMadeFirst ? 1 : -1, -0.5f, 0), new Vector3(2, 1, 2), MotionType.Static, trigger: false);
        var hits = new ShapeHit[buffer];

        int n = world.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f, Everything);

        Assert.Equal(buffer, n);
        Assert.Same(Shape(first), hits[0].Shape);
        if (n == 2)
        {
            Assert.Equal(hits[0].Distance, hits[1].Distance);
            Assert.Same(Shape(second), hits[1].Shape);
        }
    }
}
