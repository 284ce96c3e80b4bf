/*
 * Checks the overlap test between two shapes, then how TriggerWorld2D turns overlaps into entry
 * reports. The world tests add shapes, call Step and read Entered, which holds the entries of the
 * latest step. A pair that goes on overlapping is reported once; removing a shape and adding it
 * back lets it be reported anew.
 */
using System.Numerics;
using Pinroll.Engine.Physics;

namespace Pinroll.Engine.Tests.Physics;

public class TriggerWorld2DTests
{
    /// <summary>
    /// One size serves as a box's half extent and a circle's radius, so either kind reaches that
    /// far along the axes.
    /// </summary>
    static Shape2D Make(Shape2DKind kind, float x, float y, float size, bool trigger) => new(kind, null)
    {
        Center = new Vector2(x, y),
        HalfSize = new Vector2(size),
        Radius = size,
        IsTrigger = trigger,
    };

    [Theory]
    [InlineData(Shape2DKind.Box, Shape2DKind.Box, 1.9f, 0f, true)]
    [InlineData(Shape2DKind.Box, Shape2DKind.Box, 2.1f, 0f, false)]
    [InlineData(Shape2DKind.Circle, Shape2DKind.Circle, 1.42f, 1.42f, false)]  // 2.008 apart, radii sum 2
    [InlineData(Shape2DKind.Circle, Shape2DKind.Circle, 1.4f, 1.4f, true)]      // 1.98 apart
    [InlineData(Shape2DKind.Box, Shape2DKind.Circle, 1.8f, 1.8f, false)]      // 1.13 beyond the box's corner
    [InlineData(Shape2DKind.Box, Shape2DKind.Circle, 1.6f, 0.5f, true)]       // against the box's side
    public void OverlapFollowsTheShapes(Shape2DKind a, Shape2DKind b, float dx, float dy, bool overlaps)
    {
        Assert.Equal(overlaps, Make(a, 0, 0, 1, true).Overlaps(Make(b, dx, dy, 1, false)));
        Assert.Equal(overlaps, Make(b, dx, dy, 1, false).Overlaps(Make(a, 0, 0, 1, true)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // two plain colliders do not report
    public void ShapeMovingThroughReportsEntryOnce(bool trigger, int entries)
    {
        var world = new TriggerWorld2D();
        var zone = Make(Shape2DKind.Box, 0, 0, 1, trigger);
        var mover = Make(Shape2DKind.Circle, -3, 0, 0.25f, false);
        world.Add(zone);
        world.Add(mover);
        int reported = 0;

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 carry the circle from -3 to 3. It overlaps the zone from about
            // -1.25 to 1.25, some 25 steps in a row, yet the sum must be 1.
            mover.Center += new Vector2(0.1f, 0);
            world.Step();
            reported += world.Entered.Count;
        }

        Assert.Equal(entries, reported);
    }

    [Fact]
    public void ShapeRemovedInsideAndAddedAgainEntersAgain()
    {
        var world = new TriggerWorld2D();
        var zone = Make(Shape2DKind.Box, 0, 0, 1, true);
        var inside = Make(Shape2DKind.Circle, 0, 0, 0.25f, false);
        world.Add(zone);
        world.Add(inside);
        world.Step();
        Assert.Single(world.Entered);

        // Removal must also forget the contact, or the circle's return to the same spot would go
        // unreported.
        world.Remove(inside);
        world.Step();
        Assert.Empty(world.Entered);
        world.Add(inside);
        world.Step();

        Assert.Single(world.Entered);
    }
}
