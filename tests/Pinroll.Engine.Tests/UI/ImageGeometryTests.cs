using System.Numerics;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    static readonly UiRect Square = new(0f, 0f, 100f, 100f);

    // Area of the drawn triangles over a 100 x 100 rect, and a point each case must cover and one it must leave out.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.65f, true, 6500f, 60f, 50f, 70f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, true, 2500f, 90f, 50f, 70f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, true, 5000f, 50f, 40f, 50f, 60f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, 2500f, 70f, 90f, 30f, 90f)] // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 2, 0.25f, false, 2500f, 30f, 90f, 70f, 90f)] // counter-clockwise: the top-left quarter
    [InlineData(FillMethod.Radial360, 0, 0.125f, true, 1250f, 40f, 5f, 60f, 5f)] // from the bottom, clockwise: toward the left
    [InlineData(FillMethod.Radial360, 0, 1f, true, 10000f, 99f, 99f, 200f, 200f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, true, 5000f, 10f, 90f, 90f, 10f)] // from the bottom-left corner, sweeping down from the top edge
    [InlineData(FillMethod.Radial180, 0, 0.5f, true, 5000f, 10f, 10f, 90f, 10f)] // from the bottom edge, starting at the left
    public void Fill_covers_its_share_of_the_rect_from_its_origin(FillMethod method, int origin, float amount, bool clockwise, float area, float inX, float inY, float outX, float outY)
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Build(Square, filled: true, method, origin, amount, clockwise, triangles);

        Assert.Equal(0, triangles.Count % 3);
        Assert.Equal(area, Area(triangles), 1);
        Assert.True(Covers(triangles, new Vector2(inX, inY)), $"{method} {origin} {amount} should cover ({inX}, {inY})");
        Assert.False(Covers(triangles, new Vector2(outX, outY)), $"{method} {origin} {amount} should leave ({outX}, {outY}) empty");
        foreach (var v in triangles)
        {
            Assert.Equal(v.Position / 100f, v.Uv); // the sprite is cropped, not squeezed
        }
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_a_simple_image_the_whole_rect()
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Build(Square, filled: true, FillMethod.Radial360, 0, 0f, true, triangles);
        Assert.Empty(triangles);
        ImageGeometry.Build(Square, filled: false, FillMethod.Radial360, 0, 0f, true, triangles);
        Assert.Equal(10000f, Area(triangles), 1);
    }

    static float Area(List<UiVertex> t)
    {
        float sum = 0f;
        for (int i = 0; i < t.Count; i += 3)
        {
            sum += MathF.Abs(Cross(t[i + 1].Position - t[i].Position, t[i + 2].Position - t[i].Position)) * 0.5f;
        }

        return sum;
    }

    static bool Covers(List<UiVertex> t, Vector2 p)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            float d1 = Cross(t[i + 1].Position - t[i].Position, p - t[i].Position);
            float d2 = Cross(t[i + 2].Position - t[i + 1].Position, p - t[i + 1].Position);
            float d3 = Cross(t[i].Position - t[i + 2].Position, p - t[i + 2].Position);
            bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
            bool hasPos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(hasNeg && hasPos))
            {
                return true;
            }
        }

        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
