/*
 * Feeds small JSON texts to the content reader and checks the tree or the ContentError that comes
 * back. Good input is judged by the path, line and column its nodes carry, broken input by the
 * file name and place in the error. Lines and columns count from 1, and the names passed to Parse
 * are labels for messages, with no such files on disk.
 */
using Pinroll.Engine.Content;

namespace Pinroll.Engine.Tests.Content;

public class ContentJsonReaderTests
{
    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_nodes_know_their_place()
    {
        const string text = """
            // a chunk
            {
              "name": "Chunk", /* inline */
              "children": [
                { "name": "A", },
                { "name": "B", "radius": 2.5, },
              ],
            }
            """;
        var root = ContentJsonReader.Parse("t.json", text).Root;

        var radius = root.Get("children")!.Items[1].Get("radius")!;
        Assert.Equal("2.5", radius.Text);
        Assert.Equal("$.children[1].radius", radius.Path);
        Assert.Equal((6, 30), (radius.Line, radius.Column));
    }

    [Theory]
    [InlineData("{ \"a\": 1 \"b\": 2 }", 1, "$.a")]
    [InlineData("{\n  \"a\": [1, 2,,]\n}", 2, "$.a")]
    [InlineData("{ \"a\": tru }", 1, "$.a")]
    [InlineData("{ \"a\": 1 } { }", 1, "$")]
    [InlineData("{\n\n  \"a\": \"open", 3, "$.a")]
    public void Broken_json_names_line_and_place(string text, int line, string path)
    {
        var error = Assert.Throws<ContentError>(() => ContentJsonReader.Parse("content/x.json", text));

        Assert.Equal("content/x.json", error.File);
        Assert.Equal(line, error.Line);
        // Only the start is compared, so the error may name a deeper place, such as an element of
        // the array at $.a.
        Assert.StartsWith(path, error.JsonPath);
        Assert.Contains("well-formed JSON", error.Message);
        Assert.StartsWith($"content/x.json({line},", error.Message);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0xC3, 0x28 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public void A_string_with_bytes_that_are_not_utf8_is_an_error_at_its_place(byte[] bad)
    {
        byte[] text = [.. "{\n  \"name\": \"ok\",\n  \"label\": \"a"u8, .. bad, .. "b\"\n}"u8];

        var error = Assert.Throws<ContentError>(() => ContentJsonReader.Parse("content/u.json", text));

        // Column 12 is the opening quote of the label's string; the bad bytes themselves start at
        // column 14.
        Assert.Equal((3, 12), (error.Line, error.Column));
        Assert.Contains("UTF-8", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  // only a comment\n")]
    public void An_empty_file_is_an_error(string text)
    {
        var error = Assert.Throws<ContentError>(() => ContentJsonReader.Parse("e.json", text));
        Assert.Equal("e.json", error.File);
    }

    [Fact]
    public void A_repeated_member_is_an_error_at_the_second_one()
    {
        var error = Assert.Throws<ContentError>(() => ContentJsonReader.Parse("d.json", "{ \"a\": 1,\n \"a\": 2 }"));

        Assert.Equal(("$.a", 2), (error.JsonPath, error.Line));
        Assert.Contains("appears twice", error.Message);
    }

    [Fact]
    public void Odd_member_names_are_quoted_in_the_path_and_columns_count_characters()
    {
        var root = ContentJsonReader.Parse("p.json", "{ \"é\": { \"two words\": [0, 7] } }").Root;
        var seven = root.Get("é")!.Get("two words")!.Items[1];

        Assert.Equal("$.é['two words'][1]", seven.Path);
        // The é counts as one column though it takes two bytes in UTF-8; counted in bytes, the 7
        // would stand at 28.
        Assert.Equal(27, seven.Column);
    }

    [Fact]
    public void A_byte_order_mark_is_skipped()
    {
        var bytes = System.Text.Encoding.UTF8.GetPreamble().Concat("{\"a\": true}"u8.ToArray()).ToArray();
        Assert.True(ContentJsonReader.Parse("b.json", bytes).Root.Get("a")!.Boolean);
    }
}
