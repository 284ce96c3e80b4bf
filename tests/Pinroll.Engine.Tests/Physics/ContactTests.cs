using System.Numerics;
using Jitter2.Dynamics;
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

    /// <summary>
    /// A ball landing where four floor tiles meet starts four contacts in one step. Jitter raises them in an order
    /// of its own that changes from process to process; handlers that push the ball add up their pushes in the
    /// order they are called, so a replay needs an order that depends only on what was made first.
    /// </summary>
    [Fact]
    public void ContactsBegunInOneStepComeInTheOrderTheirShapesWereMade()
    {
        using var world = new PhysicsWorld { Deterministic = true };
        var tiles = new List<RigidBody>();
        for (int i = 0; i < 4; i++)
        {
            var center = new Vector3(i % 2 == 0 ? -1 : 1, -0.5f, i < 2 ? -1 : 1);
            tiles.Add(Box(world, center, new Vector3(2, 1, 2), MotionType.Static, trigger: false, "tile"));
        }
        Ball(world, new Vector3(0, 1.5f, 0));
        var begun = new List<int>();

        Run(world, 2f, _ =>
        {
            foreach (var contact in world.Contacts)
            {
                begun.Add(tiles.FindIndex(t => ReferenceEquals(Shape(t), contact.ShapeA) || ReferenceEquals(Shape(t), contact.ShapeB)));
            }
        });

        Assert.Equal([0, 1, 2, 3], begun);
    }
}
