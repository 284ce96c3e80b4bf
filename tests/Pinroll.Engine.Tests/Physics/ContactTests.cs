using System.Numerics;
using Pinroll.Engine.Physics;
using static Pinroll.Engine.Tests.Physics.PhysicsScenes;

namespace Pinroll.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BallLandingOnFloorReportsOneContactBeginUnderIt()
    {
        using var world = new PhysicsWorld();
        var floor = Floor(world);
        var ball = Ball(world, new Vector3(2, 1.5f, -1));
        var begun = new List<ContactRecord>();

        Run(world, 2f, _ => begun.AddRange(world.Contacts));

        var contact = Assert.Single(begun);
        Assert.True(contact.Count >= 1);
        bool ballFirst = ReferenceEquals(contact.ShapeA, Shape(ball));
        Assert.True(ballFirst || ReferenceEquals(contact.ShapeB, Shape(ball)));
        Assert.Same(Shape(floor), ballFirst ? contact.ShapeB : contact.ShapeA);
        Vector3 point = contact.Points[0];
        Assert.Equal(2f, point.X, 1);
        Assert.Equal(-1f, point.Z, 1);
        Assert.InRange(point.Y, -0.15f, 0.05f);
        // From A toward B: up when the floor is A, down when the ball is.
        Assert.Equal(ballFirst ? -1f : 1f, contact.Normals[0].Y, 2);
    }
}
