/*
 * Paints textures through TexturePainter and reads single pixels back to check them: filled
 * shapes, a picture painted on first use, an outlined rectangle and a gradient. Colours that went
 * through blending are compared to two decimals or within a range, while flat outline and end rows
 * are compared exactly.
 */
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class TexturePainterTests
{
    static readonly ColorF Gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// Each row names a pixel that must lie well inside its shape. The heart is sampled at row 36,
    /// a little below the middle of its 64 rows.
    /// </summary>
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
        Assert.Equal(1f, texture.GetPixel(insideX, insideY).A, 2);
        Assert.Equal(Gold.R, texture.GetPixel(insideX, insideY).R, 2);
        Assert.True(texture.GetPixel(0, 0).A < 0.01f, $"{shape}: the corner should be transparent");
    }

    [Fact]
    public void A_picture_s_parameters_fail_when_it_is_made_and_its_pixels_are_painted_once_on_first_use()
    {
        // A content check makes pictures without painting them: a bad parameter must still fail there, not when drawn.
        Assert.Throws<ArgumentOutOfRangeException>(() => TexturePainter.Circle(0, Gold));
        Assert.Throws<ArgumentOutOfRangeException>(() => TexturePainter.Star(64, Gold, points: 2));

        int calls = 0;
        var texture = TexturePainter.Paint("counted", 300, 300, (_, _) =>
        {
            // The callback may run on several threads at once, where a plain increment could lose
            // counts.
            Interlocked.Increment(ref calls);
            return Gold;
        });
        Assert.False(texture.IsPainted);
        Assert.Equal(0, calls);

        // The eight reads may overlap, so a second painting would show as a different array or as
        // more than 90000 calls.
        var painted = Enumerable.Range(0, 8).AsParallel().Select(_ => texture.Pixels).ToArray();

        Assert.All(painted, pixels => Assert.Same(painted[0], pixels));
        Assert.Equal(300 * 300, calls);
        Assert.Equal(Gold.G, texture.GetPixel(299, 299).G, 2);
    }

    [Fact]
    public void Rounded_rect_edges_are_anti_aliased_and_its_outline_is_inside()
    {
        var rim = ColorF.Black;
        var panel = TexturePainter.RoundedRect(40, 20, 0f, Gold, outlineWidth: 3f, outline: rim);
        // Column 1 falls within the 3 pixel outline, which would not be so if the outline were
        // drawn outside the rectangle.
        Assert.Equal(rim, panel.GetPixel(1, 10));
        Assert.Equal(Gold.ToColor32(), panel.GetPixel(20, 10).ToColor32());
        var circle = TexturePainter.Circle(32, Gold);
        // The middle of pixel (4, 4) is about 16.3 from the centre (16, 16), so an edge of radius
        // 16 crosses it and covers it in part.
        float edge = circle.GetPixel(4, 4).A;
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void Vertical_gradient_runs_from_top_to_bottom()
    {
        var top = ColorF.Blue;
        var bottom = ColorF.Red;
        var sky = TexturePainter.VerticalGradient(2, 11, top, bottom);
        Assert.Equal(top, sky.GetPixel(0, 0));
        Assert.Equal(bottom, sky.GetPixel(1, 10));
        // Row 5 of 11 is halfway, 5 / 10, so red has risen from 0 to 0.5.
        Assert.Equal(0.5f, sky.GetPixel(0, 5).R, 2);
    }
}
