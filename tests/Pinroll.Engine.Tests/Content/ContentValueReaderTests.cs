/*
 * Checks how JSON values become C# values through ContentValueReader, and what the ContentError
 * says when they cannot. Each case is a bare JSON fragment that Node wraps as member "v" of a
 * document called v.json, which is why expected paths begin at $.v. Plain values, lists and
 * records go through Read with a target type, while colours and rotations call the static
 * ReadColor and ReadRotation. Failure cases look for fragments of the message, so changing that
 * wording in the reader breaks them.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Content;

public class ContentValueReaderTests
{
    public enum Shape
    {
        Sphere,
        Box,
        Capsule,
    }

    /// <summary>
    /// A record that can contain itself through next. notData has no EditorData attribute, so JSON
    /// that names it must be refused as an unknown field.
    /// </summary>
    public sealed class Entry
    {
        [EditorData]
        public string label = "";

        [EditorData]
        public int count;

        [EditorData]
        public Shape shape;

        [EditorData]
        public List<Vector3> points = [];

        [EditorData]
        public Entry? next;

        public int notData;
    }

    /// <summary>
    /// Neither field carries EditorData, yet the nested test fills both from JSON, so a plain
    /// struct is readable without the attribute.
    /// </summary>
    public struct Range
    {
        public float min;
        public float max;
    }

    /// <summary>
    /// Parses a one-member document and hands back its value node, which still knows its file name
    /// and path for error reports.
    /// </summary>
    private static ContentNode Node(string json) => ContentJsonReader.Parse("v.json", "{\"v\": " + json + "}").Root.Get("v")!;

    private static object? Read(string json, Type type) => new ContentValueReader().Read(Node(json), type);

    /// <summary>
    /// Covers the edges of the plain types: int.MinValue, the top of a byte, exponent notation
    /// (2.5e1 is 25), and null for both string and int?. Vectors may be written as an array or as
    /// named members.
    /// </summary>
    public static TheoryData<string, Type, object?> GoodValues => new()
    {
        { "3", typeof(int), 3 },
        { "-2147483648", typeof(int), int.MinValue },
        { "2.5e1", typeof(float), 25f },
        { "0.1", typeof(double), 0.1 },
        { "true", typeof(bool), true },
        { "\"hi\"", typeof(string), "hi" },
        { "null", typeof(string), null },
        { "\"Capsule\"", typeof(Shape), Shape.Capsule },
        { "[1, 2]", typeof(Vector2), new Vector2(1, 2) },
        { "{\"x\": 1, \"y\": 2, \"z\": 3}", typeof(Vector3), new Vector3(1, 2, 3) },
        { "[1, 2, 3, 4]", typeof(Vector4), new Vector4(1, 2, 3, 4) },
        { "null", typeof(int?), null },
        { "7", typeof(int?), 7 },
        { "255", typeof(byte), (byte)255 },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void Reads_plain_values(string json, Type type, object? expected) => Assert.Equal(expected, Read(json, type));

    /// <summary>
    /// Numbers just outside their type must fail, not wrap or round: 3000000000 is above
    /// int.MaxValue (2147483647), 1e39 is above the largest float (about 3.4e38) and 256 is one
    /// past a byte. Enum names are case-sensitive, so "capsule" is refused but earns a suggestion.
    /// </summary>
    [Theory]
    [InlineData("1.5", typeof(int), "a whole number from")]
    [InlineData("3000000000", typeof(int), "a whole number from")]
    [InlineData("1e39", typeof(float), "range of a float")]
    [InlineData("\"3\"", typeof(int), "a whole number, found the string \"3\"")]
    [InlineData("1", typeof(bool), "true or false")]
    [InlineData("[1, 2]", typeof(Vector3), "found 2 numbers")]
    [InlineData("{\"x\": 1, \"y\": 2, \"w\": 3}", typeof(Vector3), "not \"w\"")]
    [InlineData("\"capsule\"", typeof(Shape), "did you mean \"Capsule\"?")]
    [InlineData("\"Cone\"", typeof(Shape), "one of the Shape values (Sphere, Box, Capsule)")]
    [InlineData("256", typeof(byte), "fits a Byte")]
    [InlineData("{}", typeof(Dictionary<string, int>), "Dictionary`2 is not one")]
    [InlineData("{\"notData\": 1}", typeof(Entry), "has no field \"notData\"")]
    public void Wrong_values_say_what_was_expected(string json, Type type, string expected)
    {
        var error = Assert.Throws<ContentError>(() => Read(json, type));

        Assert.Contains(expected, error.Message);
        // Only the prefix is compared, because an unknown field is reported at its own path below
        // $.v.
        Assert.StartsWith("$.v", error.JsonPath);
        Assert.Equal("v.json", error.File);
    }

    /// <summary>
    /// Each hex pair is divided by 255, so 80 gives 128 / 255. Alpha comes out as 1 when the text
    /// has six digits or the array has three channels.
    /// </summary>
    [Theory]
    [InlineData("\"#FF8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#00000080\"", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("[0.5, 0.25, 1]", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("[0.5, 0.25, 1, 0]", 0.5f, 0.25f, 1f, 0f)]
    [InlineData("{\"r\": 1, \"g\": 0, \"b\": 0, \"a\": 0.5}", 1f, 0f, 0f, 0.5f)]
    public void Reads_colours(string json, float r, float g, float b, float a) =>
        Assert.Equal(new Vector4(r, g, b, a), ContentValueReader.ReadColor(Node(json)));

    /// <summary>
    /// In turn: four hex digits are too few, G is no hex digit, 2 lies outside the channel range,
    /// two channels are too few, and "blue" is not a channel name.
    /// </summary>
    [Theory]
    [InlineData("\"#FF80\"", "\"#RRGGBB\"")]
    [InlineData("\"#GG0000\"", "found \"#GG0000\"")]
    [InlineData("[2, 0, 0]", "channel from 0 to 1")]
    [InlineData("[1, 0]", "[r, g, b, a]")]
    [InlineData("{\"r\": 1, \"g\": 0, \"blue\": 0}", "not \"blue\"")]
    public void Wrong_colours_say_what_was_expected(string json, string expected) =>
        Assert.Contains(expected, Assert.Throws<ContentError>(() => ContentValueReader.ReadColor(Node(json))).Message);

    [Fact]
    public void Euler_angles_follow_the_engine_order_and_quaternions_are_normalised()
    {
        // A quarter turn about y carries +Z onto +X. Directions are compared within a tolerance
        // because the trigonometry leaves rounding errors.
        var yaw = ContentValueReader.ReadRotation(Node("[0, 90, 0]"));
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw)) < 1e-5f);

        // x then y: tilting forward by 90 about x points +Z down; yawing after that leaves it down.
        var both = ContentValueReader.ReadRotation(Node("[90, 90, 0]"));
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, both)) < 1e-5f);
        // This vector shows the order: x first takes +Y to +Z and y then takes it to +X, whereas y
        // first would leave it at +Z.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, both)) < 1e-5f);

        // A quaternion of length 2 is scaled down to the identity, while one of length 0 has no
        // direction to scale and must throw.
        var q = ContentValueReader.ReadRotation(Node("{\"x\": 0, \"y\": 0, \"z\": 0, \"w\": 2}"));
        Assert.Equal(Quaternion.Identity, q);
        Assert.Throws<ContentError>(() => ContentValueReader.ReadRotation(Node("{\"x\": 0, \"y\": 0, \"z\": 0, \"w\": 0}")));
    }

    [Fact]
    public void Reads_nested_records_lists_and_arrays()
    {
        const string json = """
            [{ "label": "a", "count": 2, "shape": "Box", "points": [[1, 2, 3]],
               "next": { "label": "b", "next": null } }]
            """;
        var entries = (Entry[])Read(json, typeof(Entry[]))!;

        var entry = Assert.Single(entries);
        Assert.Equal(("a", 2, Shape.Box), (entry.label, entry.count, entry.shape));
        Assert.Equal([new Vector3(1, 2, 3)], entry.points);
        Assert.Equal("b", entry.next!.label);
        Assert.Null(entry.next.next);

        var range = (Range)Read("{\"min\": 1, \"max\": 2}", typeof(Range))!;
        Assert.Equal((1f, 2f), (range.min, range.max));
    }

    [Fact]
    public void A_misspelt_record_field_points_at_it_and_suggests_the_field()
    {
        var error = Assert.Throws<ContentError>(() => Read("[{}, { \"label\": \"x\", \"cuont\": 1 }]", typeof(List<Entry>)));

        // The path holds both the list index and the misspelt key, so the second element is blamed
        // and the empty first one passes.
        Assert.Equal("$.v[1].cuont", error.JsonPath);
        Assert.Equal("count", error.Suggestion);
        Assert.Contains("a field of a Entry, but it has no field \"cuont\"", error.Message);
    }

    [Fact]
    public void A_registered_converter_wins_over_the_built_in_reading()
    {
        var reader = new ContentValueReader();
        // The converter is registered for int, the type it returns, and is applied to each element
        // when a List<int> is read: 1 and 2 become 10 and 20.
        reader.Register(node => ContentValueReader.ReadInt(node) * 10);

        Assert.Equal(new List<int> { 10, 20 }, reader.Read<List<int>>(Node("[1, 2]")));
    }
}
