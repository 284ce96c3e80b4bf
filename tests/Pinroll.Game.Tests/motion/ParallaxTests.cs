/*
 * Checks a band of four tiles that are moved ahead in turn as a target passes them. The
 * constructor builds the band and runs one frame with the target at zero; each test then moves or
 * destroys the target, steps the host and reads the tiles' z. The band's index names the tile that
 * is next to jump.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Tests.Motion;

public sealed class ParallaxTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject target = new("Ball");
    private readonly Parallax band;

    public ParallaxTests()
    {
        band = new SceneObject("Ocean").AddComponent<Parallax>();
        band.target = target.Transform;
        band.Tiles = [Tile(0), Tile(10), Tile(20), Tile(30)];
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Four_tiles_ten_apart_jump_forty_once_the_target_is_a_quarter_jump_past_each()
    {
        // Four tiles times a spacing of 10: a jump puts a tile directly behind the last one.
        Assert.Equal(new Vector3(0, 0, 40), band.direction);

        MoveTargetTo(10f);
        Assert.Equal([0f, 10f, 20f, 30f], TileZs()); // strictly past: at z = 10 nothing moves yet
        MoveTargetTo(10.01f);
        Assert.Equal([40f, 10f, 20f, 30f], TileZs());
        // The second tile stands at 10, so it jumps once the target is past 20.
        MoveTargetTo(20.01f);

        Assert.Equal([40f, 50f, 20f, 30f], TileZs());
        Assert.Equal(2, band.index);
    }

    [Fact]
    public void A_target_that_moves_backwards_never_moves_a_tile()
    {
        for (float z = 0f; z > -100f; z -= 7f)
        {
            MoveTargetTo(z);
        }

        Assert.Equal([0f, 10f, 20f, 30f], TileZs());
    }

    [Fact]
    public void A_target_that_jumps_far_moves_one_tile_per_frame()
    {
        MoveTargetTo(1000f);
        Assert.Equal([40f, 10f, 20f, 30f], TileZs());

        // With the frame above this makes four, one for each tile, so the index has wrapped to 0.
        host.Step(3);

        Assert.Equal([40f, 50f, 60f, 70f], TileZs());
        Assert.Equal(0, band.index);
    }

    [Fact]
    public void A_destroyed_target_stops_the_band()
    {
        World.Destroy(target);
        host.Step(5);

        Assert.Equal([0f, 10f, 20f, 30f], TileZs());
    }

    private void MoveTargetTo(float z)
    {
        target.Transform.Position = new Vector3(0, 0, z);
        host.Step();
    }

    private float[] TileZs() => band.Tiles.Select(t => t.Transform.Position.Z).ToArray();

    private static SceneObject Tile(float z) => new SceneObject("Water").At(new Vector3(0, 0, z));
}
