using System.Numerics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // A square view, so the half-width at distance d is d * tan(30 degrees), about 0.577 d: 6.06 at the far face
    // (z = 10.5) of a unit box centred 10 ahead.
    const float Near = 0.3f, Far = 100f;

    static readonly Vector3 UnitHalf = new(0.5f);

    static Frustum Looking(Vector3 position, Quaternion rotation) =>
        new(RenderView.Perspective(position, rotation, 60f, Near, Far, 400, 400, ColorF.White).ViewProjection);

    [Theory]
    [InlineData(0f, 0f, 10f, true, "straight ahead")]
    [InlineData(0f, 0f, -10f, false, "behind the camera")]
    [InlineData(0f, 0f, 0f, true, "around the camera itself")]
    [InlineData(0f, 0f, 100.4f, true, "straddling the far plane")]
    [InlineData(0f, 0f, 101f, false, "past the far plane")]
    [InlineData(6.5f, 0f, 10f, true, "with a far corner just inside the right edge")]
    [InlineData(6.6f, 0f, 10f, false, "just past the right edge")]
    [InlineData(-6.6f, 0f, 10f, false, "just past the left edge")]
    [InlineData(0f, 6.6f, 10f, false, "just above the top edge")]
    [InlineData(0f, -6.6f, 10f, false, "just below the bottom edge")]
    [InlineData(0f, -6.5f, 10f, true, "with a far corner just above the bottom edge")]
    public void A_unit_box_may_show_only_where_part_of_it_lies_in_view(float x, float y, float z, bool shows, string where)
    {
        var frustum = Looking(Vector3.Zero, Quaternion.Identity);

        bool result = frustum.MayShow(-UnitHalf, UnitHalf, Matrix4x4.CreateTranslation(x, y, z));

        Assert.True(result == shows, $"a box {where} should {(shows ? "" : "not ")}show");
    }

    [Fact]
    public void The_margin_grows_the_box_by_world_units()
    {
        var frustum = Looking(Vector3.Zero, Quaternion.Identity);
        // Grown by m, the box at x = 7.5 reaches the right edge once 7 - m < 0.577 (10.5 + m), that is m > 0.595.
        var outside = Matrix4x4.CreateTranslation(7.5f, 0f, 10f);

        Assert.False(frustum.MayShow(-UnitHalf, UnitHalf, outside, margin: 0.55f));
        Assert.True(frustum.MayShow(-UnitHalf, UnitHalf, outside, margin: 0.65f));
    }

    [Fact]
    public void A_box_is_placed_by_its_whole_world_matrix_scale_and_turn_included()
    {
        var frustum = Looking(Vector3.Zero, Quaternion.Identity);
        // A thin plank whose middle is far off to the right: stretched along x it reaches into view, turned a
        // quarter about y the same plank points away from the view and misses it.
        var stretched = Matrix4x4.CreateScale(10f, 0.1f, 0.1f) * Matrix4x4.CreateTranslation(9f, 0f, 10f);
        var turned = Matrix4x4.CreateScale(10f, 0.1f, 0.1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(9f, 0f, 10f);

        Assert.True(frustum.MayShow(-UnitHalf, UnitHalf, stretched));
        Assert.False(frustum.MayShow(-UnitHalf, UnitHalf, turned));
    }

    [Fact]
    public void The_view_follows_the_camera_where_it_stands_and_turns()
    {
        // Turned half round, the camera looks along -Z from z = 20: a box at z = 10 is ahead of it, one at 30 behind.
        var frustum = Looking(new Vector3(0f, 0f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        Assert.True(frustum.MayShow(-UnitHalf, UnitHalf, Matrix4x4.CreateTranslation(0f, 0f, 10f)));
        Assert.False(frustum.MayShow(-UnitHalf, UnitHalf, Matrix4x4.CreateTranslation(0f, 0f, 30f)));
    }

    [Fact]
    public void A_mesh_box_off_its_origin_is_tested_where_it_lies()
    {
        var frustum = Looking(Vector3.Zero, Quaternion.Identity);
        // The object stands in view but its mesh lies 20 units to its left, out of view, and the other way round.
        var min = new Vector3(-20.5f, -0.5f, -0.5f);
        var max = new Vector3(-19.5f, 0.5f, 0.5f);

        Assert.False(frustum.MayShow(min, max, Matrix4x4.CreateTranslation(0f, 0f, 10f)));
        Assert.True(frustum.MayShow(min, max, Matrix4x4.CreateTranslation(20f, 0f, 10f)));
    }
}
