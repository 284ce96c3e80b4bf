/*
 * Checks a spawner's path lookup and the clearing of the objects under it. GetCurrentDistance
 * turns a share of the path into a distance and places the spawner at once, so only the clearing
 * test needs to step the host.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Tests.Motion;

public sealed class SplineObjectTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Half_way_along_a_twenty_unit_path_is_distance_ten()
    {
        var spawner = new SceneObject("Spawner").AddComponent<SplineObject>();
        spawner.segments = PathSegment.Through(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));
        Assert.Equal(10f, spawner.GetCurrentDistance(0.5f));
        Assert.Equal(new Vector3(10, 0, 0), spawner.Transform.LocalPosition);
        // Distance 10 is exactly the corner, and there the direction is still that of the first
        // segment.
        Assert.Equal(Vector3.UnitX, spawner.CurrentDir);
    }

    [Fact]
    public void Clearing_removes_every_child_and_keeps_the_spawner()
    {
        var owner = new SceneObject("Spawner");
        var spawner = owner.AddComponent<SplineObject>();
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"Piece {i}").WithParent(owner)).ToArray();
        spawner.ClearObjects();
        // The children are checked after a frame, once their removal has taken effect.
        host.Step();
        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(owner.IsAlive());
        Assert.Equal(0, owner.Transform.ChildCount);
    }

    [Fact]
    public void Without_segments_the_distance_stays()
    {
        var spawner = new SceneObject("Spawner").AddComponent<SplineObject>();
        // With no path to measure, the share of 0.7 is ignored and the distance keeps its starting
        // 0.
        Assert.Equal(0f, spawner.GetCurrentDistance(0.7f));
    }
}
