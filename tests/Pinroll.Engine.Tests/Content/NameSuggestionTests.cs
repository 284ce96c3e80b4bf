/*
 * Checks the typo help behind content errors: Closest returns the one plausible field for a
 * misspelt name or null, and Distance counts the edits between two strings.
 */
using Pinroll.Engine.Content;

namespace Pinroll.Engine.Tests.Content;

public class NameSuggestionTests
{
    private static readonly string[] Fields = ["radius", "height", "segments", "material", "isTrigger"];

    [Theory]
    [InlineData("raduis", "radius")] // swapped neighbours
    [InlineData("Radius", "radius")] // case only
    [InlineData("hieght", "height")]
    [InlineData("segment", "segments")]
    [InlineData("istrigger", "isTrigger")]
    [InlineData("matrial", "material")]
    [InlineData("colour", null)]
    [InlineData("x", null)]
    public void Suggests_only_plausible_typos(string name, string? expected) =>
        Assert.Equal(expected, NameSuggestion.Closest(name, Fields));

    /// <summary>
    /// Swapping two neighbours costs one edit, not two. From "kitten" to "sitting" takes three: k
    /// to s, e to i, and an added g.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("abc", "", 3)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("ab", "ba", 1)]
    public void Distance_counts_edits(string a, string b, int distance) =>
        Assert.Equal(distance, NameSuggestion.Distance(a, b));
}
