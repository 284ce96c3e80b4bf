/*
 * Checks that each kind of content fault ends in a ContentError that names the file, the JSON path
 * and, where a near name exists, a suggestion. Tests start from the sample content, write one or
 * more faulty files over or beside it, and then load them through a ContentLibrary or check the
 * folder with ContentValidator. Loading stops at the first fault with an exception, while the
 * validator goes on and returns a list with an error for each broken file.
 */
using Pinroll.Engine.Content;
using Pinroll.Engine.Tests.Content.Fixtures;

namespace Pinroll.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// The sample's good files matter to the faults: suggestions such as "templates/element" or
    /// "sounds/beep" can be made only because those files are there.
    /// </summary>
    private readonly ContentFolder folder = SampleContent.Create();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The text goes to templates/faulty, which is also the file blamed in all rows but the cycle.
    /// There the loader opens faulty, follows its child into loop, and meets the reference back to
    /// faulty; the error belongs to loop.json, where the ring closes, and its message lists the
    /// whole chain. A suggestion can differ from the text by case alone, as "pinball" does for
    /// "Pinball". The "runtimeOnly" row expects none, since that field is refused for not being
    /// editor data, not for its spelling.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string?> Faults => new()
    {
        // case, file written (path, text), file named by the error, JSON path, words of the message, suggestion
        { "broken JSON", "{ \"name\": \"X\",\n  \"children\": [ { \"name\": } ] }", "content/templates/faulty.json", "$.children[0].name", "well-formed JSON", null },
        { "unknown component type", "{ \"components\": [ { \"type\": \"ContentProbe\" }, { \"type\": \"ContentTraget\" } ] }", "content/templates/faulty.json", "$.components[1].type", "a known component type", "ContentTarget" },
        { "unknown field", "{ \"components\": [ { \"type\": \"ContentProbe\", \"speeed\": 1 } ] }", "content/templates/faulty.json", "$.components[0].speeed", "has no field \"speeed\"", "speed" },
        { "field that is not editor data", "{ \"components\": [ { \"type\": \"ContentProbe\", \"runtimeOnly\": 1 } ] }", "content/templates/faulty.json", "$.components[0].runtimeOnly", "has no field \"runtimeOnly\"", null },
        { "wrong value type", "{ \"components\": [ { \"type\": \"ContentProbe\", \"count\": \"seven\" } ] }", "content/templates/faulty.json", "$.components[0].count", "a whole number, found the string \"seven\"", null },
        { "dangling reference", "{ \"children\": [ { \"name\": \"Target\" } ], \"components\": [ { \"type\": \"ContentProbe\", \"other\": \"@Taget\" } ] }", "content/templates/faulty.json", "$.components[0].other", "has no child \"Taget\"", "Target" },
        { "reference to a missing component", "{ \"children\": [ { \"name\": \"T\" } ], \"components\": [ { \"type\": \"ContentProbe\", \"target\": \"@T\" } ] }", "content/templates/faulty.json", "$.components[0].target", "a ContentTarget on 'T', but it has none", null },
        { "template cycle", "{ \"children\": [ { \"template\": \"templates/loop\" } ] }", "content/templates/loop.json", "$.children[0].template", "content/templates/faulty.json -> content/templates/loop.json -> content/templates/faulty.json", null },
        { "missing template file", "{ \"children\": [ { \"template\": \"templates/elemnt\" } ] }", "content/templates/faulty.json", "$.children[0].template", "content/templates/elemnt.json is missing", "templates/element" },
        { "missing asset file", "{ \"components\": [ { \"type\": \"ContentProbe\", \"sound\": \"sounds/bep\" } ] }", "content/templates/faulty.json", "$.components[0].sound", "content/sounds/bep.json is missing", "sounds/beep" },
        { "asset of the wrong kind", "{ \"components\": [ { \"type\": \"ContentProbe\", \"data\": \"datas/Probes/c\" } ] }", "content/templates/faulty.json", "$.components[0].data", "a ProbeData, but content/datas/Probes/c.json holds a OtherProbeData", null },
        { "unknown layer name", "{ \"layer\": \"Grund\" }", "content/templates/faulty.json", "$.layer", "a layer named in the project settings", "Ground" },
        { "misspelt object member", "{ \"chlidren\": [] }", "content/templates/faulty.json", "$.chlidren", "one of the scene object members", "children" },
        { "unknown override target", "{ \"children\": [ { \"template\": \"templates/element\", \"overrides\": { \"Blot/ContentTarget\": {} } } ] }", "content/templates/faulty.json", "$.children[0].overrides['Blot/ContentTarget']", "has no child \"Blot\"", "Bolt" },
        { "unknown enum value", "{ \"components\": [ { \"type\": \"ContentProbe\", \"mode\": \"Pinball\" } ] }", "content/templates/faulty.json", "$.components[0].mode", "one of the ProbeMode values", "pinball" },
        { "event method that does not exist", "{ \"components\": [ { \"type\": \"ContentTarget\" }, { \"type\": \"ContentProbe\", \"onDone\": [ { \"target\": \"@:ContentTarget\", \"method\": \"Pong\" } ] } ] }", "content/templates/faulty.json", "$.components[1].onDone[0].method", "has no \"Pong\"", "Ping" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_gives_one_message_with_file_and_place(string fault, string text, string file, string path, string words, string? suggestion)
    {
        // The loop template is written for every row but matters only to the cycle, as a load
        // reads just the templates it reaches.
        folder.Write("templates/faulty", text).Write("templates/loop", "{ \"children\": [ { \"template\": \"templates/faulty\" } ] }");
        var library = new ContentLibrary(folder.Root);

        // Assert.Throws accepts this exact type only, so any other exception that escapes the
        // loader fails the row.
        var error = Assert.Throws<ContentError>(() => library.LoadTemplate("templates/faulty"));

        // Plain conditions with a message are used so that a failure shows the name of the case
        // and the value that was found.
        Assert.True(error.File == file, $"{fault}: file {error.File}");
        Assert.True(error.JsonPath == path, $"{fault}: path {error.JsonPath}");
        Assert.True(error.Message.Contains(words, StringComparison.Ordinal), $"{fault}: {error.Message}");
        Assert.Equal(suggestion, error.Suggestion);
        Assert.StartsWith(file, error.Message);
        Assert.True(error.Line > 0 || fault == "missing file", $"{fault}: no line");
    }

    /// <summary>
    /// The first row has three chunks, one below the minimum. The second has four, so it passes the
    /// count and fails on loading the last; its repeated bolt is no fault, as the error points at
    /// index 3. In the third the unknown member is reported, not the absence of "chunks".
    /// </summary>
    [Theory]
    [InlineData("{ \"chunks\": [\"templates/element\", \"templates/bolt\", \"templates/element\"] }", "$.chunks", "at least 4 chunk templates")]
    [InlineData("{ \"chunks\": [\"templates/element\", \"templates/bolt\", \"templates/bolt\", \"templates/nope\"] }", "$.chunks[3]", "content/templates/nope.json is missing")]
    [InlineData("{ \"chunk\": [] }", "$.chunk", "one of the chunk file members")]
    public void A_bad_chunk_file_names_the_place(string text, string path, string words)
    {
        folder.Write("chunks", text);
        // Opening has to succeed even with this bad content; the error is expected only when the
        // templates are loaded.
        using var file = new ContentLibrary(folder.Root).OpenChunkFile();

        var error = Assert.Throws<ContentError>(() => file.LoadAllTemplates());

        Assert.Equal(("content/chunks.json", path), (error.File, error.JsonPath));
        Assert.Contains(words, error.Message);
    }

    [Fact]
    public void Missing_files_asked_for_by_code_are_errors_naming_the_file()
    {
        var library = new ContentLibrary(folder.Root);

        var template = Assert.Throws<ContentError>(() => library.LoadTemplate("templates/prob"));
        Assert.Equal(("content/templates/prob.json", "templates/probe"), (template.File, template.Suggestion));
        // The folder is asked for with a wrong capital and a missing letter, and the suggestion
        // gives the name in its stored spelling.
        var datas = Assert.Throws<ContentError>(() => library.LoadAll<ProbeData>("Datas/Probs"));
        Assert.Equal("datas/Probes", datas.Suggestion);
        File.Delete(Path.Combine(folder.Root, "chunks.json"));
        // With the file gone, opening itself must fail, unlike for a file with bad content.
        Assert.Equal("content/chunks.json", Assert.Throws<ContentError>(() => new ContentLibrary(folder.Root).OpenChunkFile()).File);
    }

    [Fact]
    public void Checking_all_content_reports_each_broken_file_once()
    {
        // Four separate faults: an unknown component type, a bad value in a data file, a negative
        // frequency, and a file in a folder that holds no known kind of content.
        folder.Write("templates/faulty", "{ \"components\": [ { \"type\": \"Nope\" } ] }")
            .Write("datas/Probes/bad", "{ \"type\": \"ProbeData\", \"price\": 1.5 }")
            .Write("sounds/bad", "{ \"frequency\": -1 }")
            .Write("misc/stray", "{}");

        var errors = ContentValidator.CheckAll(folder.Root);

        // Sorting makes the comparison independent of the order in which errors are reported. As
        // the lists must match exactly, this also proves that no file is reported twice and that
        // the untouched sample files give no error.
        Assert.Equal(
            ["content/datas/Probes/bad.json", "content/misc/stray.json", "content/sounds/bad.json", "content/templates/faulty.json"],
            errors.Select(e => e.File).Order(StringComparer.Ordinal));
    }
}
