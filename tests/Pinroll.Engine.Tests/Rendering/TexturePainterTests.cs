using System.Numerics;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class TexturePainterTests
{
    static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);

    public static TheoryData<string, Texture, int, int> OpaqueCentres => new()
    {
        { "circle", TexturePainter.Circle(32, Gold), 16, 16 },
        { "rounded rect", TexturePainter.RoundedRect(64, 32, 12f, Gold), 32, 16 },
        { "star", TexturePainter.Star(64, Gold), 32, 32 },
        { "heart", TexturePainter.Heart(64, Gold), 32, 36 },
        { "arrow", TexturePainter.Arrow(32, Gold), 16, 16 },
    };

    [Theory]
    [MemberData(nameof(OpaqueCentres))]
    public void Shapes_are_opaque_inside_and_transparent_in_the_corner(string shape, Texture texture, int insideX, int insideY)
    {
        Assert.Equal(1f, texture.GetPixel(insideX, insideY).W, 2);
        Assert.Equal(Gold.X, texture.GetPixel(insideX, insideY).X, 2);
        Assert.True(texture.GetPixel(0, 0).W < 0.01f, $"{shape}: the corner should be transparent");
    }

    [Fact]
    public void Rounded_rect_edges_are_anti_aliased_and_its_outline_is_inside()
    {
        var rim = new Vector4(0f, 0f, 0f, 1f);
        var panel = TexturePainter.RoundedRect(40, 20, 0f, Gold, outlineWidth: 3f, outline: rim);
        Assert.Equal(rim, panel.GetPixel(1, 10));
        Assert.Equal(Gold, panel.GetPixel(20, 10));
        var circle = TexturePainter.Circle(32, Gold);
        float edge = circle.GetPixel(4, 4).W;
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void Vertical_gradient_runs_from_top_to_bottom()
    {
        var top = new Vector4(0f, 0f, 1f, 1f);
        var bottom = new Vector4(1f, 0f, 0f, 1f);
        var sky = TexturePainter.VerticalGradient(2, 11, top, bottom);
        Assert.Equal(top, sky.GetPixel(0, 0));
        Assert.Equal(bottom, sky.GetPixel(1, 10));
        Assert.Equal(0.5f, sky.GetPixel(0, 5).X, 2);
    }
}
