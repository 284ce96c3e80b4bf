using System.Numerics;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.UI;

/// <summary>
/// Texts laid out with the headless fixed metrics at font size 20: every character advances 10 units, its glyph
/// box is 1 unit in from the pen, 4 below the top of the line, 8 wide and 14 high; lines are 20 apart.
/// </summary>
[Collection(PhysicsRuntimeCollection.Name)]
public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the canvas is
    /// created; keep them in this order.
    /// </summary>
    readonly HeadlessHost host = new(screenWidth: 1080, screenHeight: 1920);
    readonly Canvas canvas = UiFixture.CreateCanvas(scaled: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box has its bottom-left corner at (x, y). With the default alignment the first line
    /// hangs from the top edge, at y + height.
    /// </summary>
    Text MakeText(string value, float x, float y, float width, float height, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        var obj = UiFixture.Box(canvas.Object, "text", x, y, width, height);
        var text = obj.AddComponent<Text>();
        text.text = value;
        text.fontSize = 20f;
        text.alignment = alignment;
        return text;
    }

    [Fact]
    public void Two_line_text_gives_every_character_its_corners_line_feed_included()
    {
        var text = MakeText("AB\nCD", 0f, 0f, 400f, 100f);
        var chars = text.Characters;

        Assert.Equal(5, text.CharacterCount);
        Assert.Equal(2, text.LineCount);
        // The line's top is at 100, so the glyph's top is 100 - 4 = 96 and its bottom 96 - 14 =
        // 82; across, it runs from 1 to 9.
        AssertCharacter(chars[0], 'A', 0, new(1f, 82f), new(9f, 96f));
        AssertCharacter(chars[1], 'B', 0, new(11f, 82f), new(19f, 96f));
        // The line feed is invisible but keeps its index and its four vertices, so character i
        // always starts at vertex 4 * i.
        Assert.Equal('\n', chars[2].Character);
        Assert.False(chars[2].IsVisible);
        // One line lower, the top is at 80, which gives 62 to 76.
        AssertCharacter(chars[3], 'C', 1, new(1f, 62f), new(9f, 76f));
        AssertCharacter(chars[4], 'D', 1, new(11f, 62f), new(19f, 76f));

        var v = text.DrawnVertices;
        // Five characters with four vertices each. Character 3 begins at vertex 12, in the order
        // bottom-left, top-left, top-right, bottom-right.
        Assert.Equal(20, v.Length);
        Assert.Equal(new Vector3(chars[3].BottomLeft, 0f), v[12]);
        Assert.Equal(new Vector3(chars[3].TopLeft, 0f), v[13]);
        Assert.Equal(new Vector3(chars[3].TopRight, 0f), v[14]);
        Assert.Equal(new Vector3(chars[3].BottomRight, 0f), v[15]);
    }

    [Fact]
    public void Vertex_edits_show_after_an_update_and_a_new_layout_starts_from_the_corners_again()
    {
        var text = MakeText("AB\nCD", 0f, 0f, 400f, 100f);
        var lightBlue = new Color32(0, 180, 255);
        // Vertex 4 is the bottom-left corner of character 1, the B, at (11, 82).
        text.MeshVertices[4] += new Vector3(0f, 10f, 0f);
        text.MeshColors[4] = lightBlue;
        Assert.Equal(new Vector3(11f, 82f, 0f), text.DrawnVertices[4]); // not pushed yet

        text.UpdateMesh();
        Assert.Equal(new Vector3(11f, 92f, 0f), text.DrawnVertices[4]);
        Assert.Equal(lightBlue, text.DrawnColors[4]);

        // New text discards the edits: position and colour are back at their starting values
        // without a call to UpdateMesh.
        text.text = "AB\nCE";
        Assert.Equal(new Vector3(11f, 82f, 0f), text.DrawnVertices[4]);
        Assert.Equal(new Color32(255, 255, 255), text.DrawnColors[4]);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 80f, 60f)]
    [InlineData(TextAlignment.LowerRight, 160f, 20f)]
    public void Alignment_places_the_lines_in_the_rect(TextAlignment alignment, float firstPen, float firstLineTop)
    {
        // The text is 40 wide and 20 high in a box of 200 x 100. Centred, it starts at (200 - 40)
        // / 2 = 80 with its top at (100 + 20) / 2 = 60; at the lower right it starts at 200 - 40 =
        // 160 with its top at 20.
        var text = MakeText("ABCD", 0f, 0f, 200f, 100f, alignment);
        var first = text.Characters[0];
        // The cell begins at the pen, so the expected value is 0 and not the glyph's 1.
        Assert.Equal(firstPen, first.CellMin.X, 3);
        Assert.Equal(firstLineTop, first.CellMax.Y, 3);
    }

    [Fact]
    public void Wrapping_breaks_after_the_last_space_that_fits_and_splits_a_word_too_long_for_a_line()
    {
        // A width of 55 holds five characters, so the lines are "aaa ", "bbb ", "ccccc" and "ccc",
        // starting at characters 0, 4, 8 and 13.
        var text = MakeText("aaa bbb cccccccc", 0f, 0f, 55f, 200f);
        var chars = text.Characters;
        Assert.Equal(0, chars[3].LineIndex); // the space stays at the end of the first line
        Assert.Equal(1, chars[4].LineIndex);
        Assert.Equal(0f, chars[4].CellMin.X);
        Assert.Equal(2, chars[8].LineIndex);
        Assert.Equal(3, chars[15].LineIndex); // five of the eight c's fit on a line
        Assert.Equal(4, text.LineCount);

        text.wordWrap = false;
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void Link_under_a_point_is_found_by_its_characters()
    {
        // Characters: "Read " 0..4, "terms" 5..9, " and " 10..14, "privacy" 15..21; the line spans y 180..200.
        var text = MakeText("Read <link=\"tos\">terms</link> and <link=\"pp\">privacy</link>", 100f, 100f, 1000f, 100f);

        // Tags are not counted: 5 + 5 + 5 + 7 = 22.
        Assert.Equal(22, text.CharacterCount);
        Assert.Equal(2, text.LinkCount);
        // The numbers are the link's first character and its length.
        Assert.Equal(new TextLink("tos", 5, 5), text.GetLink(0));
        Assert.Equal(new TextLink("pp", 15, 7), text.GetLink(1));
        host.Step();
        // The box starts at x 100, so "terms" covers 150..200 and "privacy" 250..320.
        Assert.Equal("tos", text.FindLinkIdAt(new Vector2(175f, 190f)));
        // Inside the first cell but left of its glyph, which starts at 151, and above the glyph's
        // top at 196: the whole cell counts as the link.
        Assert.Equal("tos", text.FindLinkIdAt(new Vector2(150.5f, 199f)));
        Assert.Equal("pp", text.FindLinkIdAt(new Vector2(318f, 181f)));
        Assert.Null(text.FindLinkIdAt(new Vector2(225f, 190f))); // " and "
        Assert.Null(text.FindLinkIdAt(new Vector2(175f, 150f))); // below the line
        Assert.Null(text.FindLinkIdAt(new Vector2(140f, 190f))); // "Read"
    }

    [Fact]
    public void Tags_are_plain_characters_when_rich_text_is_off()
    {
        var text = MakeText("<link=\"x\">y</link>", 0f, 0f, 1000f, 100f);
        text.richText = false;
        // The opening tag has 10 characters, the y 1 and the closing tag 7.
        Assert.Equal(18, text.CharacterCount);
        Assert.Equal(0, text.LinkCount);
    }

    // A label that fits keeps its size; one too wide or too tall for its box is laid out smaller until its letters
    // fit (a wrapped text reflows as it shrinks), at no less than one step below the largest size that fits; the
    // smallest size is kept when even that does not fit. "Deselect" is 3.95 sizes wide in ink, four lines 3.9 high.
    [Theory]
    [InlineData("Select", 400f, 100f, false, true, 20f, 20f)]
    [InlineData("Deselect", 60f, 100f, false, true, 14f, 15.19f)]
    [InlineData("AB\nCD\nEF\nGH", 400f, 50f, false, true, 11.8f, 12.82f)]
    [InlineData("one two three four five", 100f, 50f, true, true, 12f, 19f)]
    [InlineData("Deselect", 10f, 100f, false, false, 12f, 12f)]
    public void A_text_that_shrinks_to_fit_keeps_its_letters_inside_its_box(string value, float width, float height, bool wrap,
        bool fits, float lowest, float highest)
    {
        var text = MakeText(value, 0f, 0f, width, height);
        text.wordWrap = wrap;
        text.bestFit = true;

        bool inside = true;
        foreach (var c in text.Characters)
        {
            inside &= !c.IsVisible || (c.BottomLeft.X >= -1e-3f && c.TopRight.X <= width + 1e-3f && c.BottomLeft.Y >= -1e-3f && c.TopRight.Y <= height + 1e-3f);
        }

        Assert.Equal(fits, inside);
        Assert.InRange(text.FittedFontSize, lowest, highest);
        Assert.Equal(20f, text.fontSize);
    }

    static void AssertCharacter(TextCharacter c, char expected, int line, Vector2 bottomLeft, Vector2 topRight)
    {
        Assert.Equal(expected, c.Character);
        Assert.True(c.IsVisible);
        Assert.Equal(line, c.LineIndex);
        Assert.True(Vector2.Distance(bottomLeft, c.BottomLeft) < 1e-3f, $"'{expected}' bottom-left {c.BottomLeft}, expected {bottomLeft}");
        Assert.True(Vector2.Distance(topRight, c.TopRight) < 1e-3f, $"'{expected}' top-right {c.TopRight}, expected {topRight}");
        // The other two corners must match the first two exactly, so the glyph box is upright.
        Assert.Equal(new Vector2(c.BottomLeft.X, c.TopRight.Y), c.TopLeft);
        Assert.Equal(new Vector2(c.TopRight.X, c.BottomLeft.Y), c.BottomRight);
    }
}
