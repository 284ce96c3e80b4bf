/*
 * Runs ContentValidator.CheckAll over a damaged copy of the game's content and expects exactly one
 * fault, with the right file, a line and a telling message. The constructor copies the content to
 * a temporary folder and Dispose deletes it; xUnit does both for each case, so no edit reaches the
 * shipped files or another case. The cases come from Faults as text replacements, and a separate
 * test covers a whole folder left without themes.
 */
using Pinroll.Engine.Content;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

/// <summary>
/// What the game needs of its content as a whole is a fault of the check, with the file and the place to change,
/// before anything plays. Each case makes one edit to a copy of the shipped content.
/// </summary>
public sealed class GameContentRuleTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string root = Directory.CreateTempSubdirectory("pinroll-rules-").FullName;

    public GameContentRuleTests()
    {
        // CheckAll is given only a folder, not the game's rules. Nothing else in this class refers
        // to the game's assembly, so naming a type from it here gets it loaded before the check
        // runs.
        _ = typeof(GameContentRule).Assembly;
        foreach (var source in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(Shipped, source));
            // File.Copy does not create missing folders, so the parent comes first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(source, copy);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The file edited and the file named can differ: a trigger may be sound on its own and still
    /// not suit the track, and that fault belongs to chunks.json. The numbers in the messages
    /// follow from the edits. The stop trigger is centred at y 32.7, so a height of 60 starts at
    /// the floor's top, 2.7, while a height of 0.6 spans 32.4 to 33. A width of 2 around x 0 spans
    /// -1 to 1. After a change to the shipped content, both the searched text and such numbers may
    /// need to change here.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // file, text in it, replaced by, the file the fault names, what the fault says
        { "chunks.json", "\"templates/chunks/belt-or-trap\"", "\"templates/level/wall\"", "chunks.json", "a chunk template with a Chunk at its root, but 'Wall'" },
        { "chunks.json", "\"templates/chunks/belt-or-trap\"", "\"templates/chunks/finish\"", "chunks.json", "end-of-track trigger (StopTrigger), which belongs in the finish chunk alone" },
        { "chunks.json", "\"templates/chunks/finish\"", "\"templates/chunks/start\"", "chunks.json", "a finish chunk (the last entry) with an end-of-track trigger" },
        { "templates/level/stop-trigger.json", "\"size\": [10, 60, 4]", "\"size\": [10, 0.6, 4]", "chunks.json", "a trigger from the floor's top (y 2.7) to at least 2 above it, but it spans y 32.4 to 33" },
        { "templates/level/stop-trigger.json", "\"size\": [10, 60, 4]", "\"size\": [2, 60, 4]", "chunks.json", "a trigger across the floor's width (x -5 to 5), but it spans x -1 to 1" },
        { "templates/level/stop-trigger.json", "\"size\": [10, 60, 4]", "\"size\": [10, 60, 0.001]", "templates/level/stop-trigger.json", "a size with every component from 0.05 to 10000 world units, found 10, 60, 0.001" },
        { "templates/pinball/finale.json", "\"Spawn Ball\", \"position\": [0, 37.5, 14]", "\"Spawn Ball\"", "chunks.json", "stands above its reward slots (up to y 13.2" },
        { "templates/pinball/finale.json", "\"Spawn Ball\", \"position\": [0, 37.5, 14]", "\"Spawn Ball\", \"position\": [0, 37.5, 40]", "chunks.json", "stands above its reward slots" },
        { "templates/pinball/field-ramps.json", "\"name\": \"Wall Left\"", "\"name\": \"Wall Left\", \"active\": false", "chunks.json", "a pinball layout that keeps the balls in, but 'Field Ramps' has no wall left of the slots" },
        { "templates/pinball/finale.json", "\"Spawn Ball\"", "\"Spawn\"", "chunks.json", "a spawn point for the finale's balls" },
        { "datas/Store/00-ruby.json", "\"price\": 250", "\"price\": -250", "datas/Store/00-ruby.json", "a price from 0 to 2147483647, found -250" },
        { "project.json", "\"physicsStep\": 0.02", "\"physicsStep\": 0.00001", "project.json", "a physics step from 0.005 to 0.05 seconds" },
        { "project.json", "\"gravity\": [0, -9.81, 0]", "\"gravity\": [0, 9.81, 0]", "project.json", "gravity that pulls down" },
        { "templates/player/ball.json", "\"templates/pinball/ball\"", "\"templates/level/wall\"", "templates/player/ball.json", "a template with PhysicsBody, Collider, Pinball at its root" },
        { "scenes/game.json", "\"endCanvas\": \"templates/ui/end\"", "\"endCanvas\": null", "scenes/game.json", "a value for \"endCanvas\" of GameManager" },
        { "templates/chunks/walls-three.json", "\"layer\": \"Ground\"", "\"layer\": \"Default\"", "chunks.json", "a chunk with ground to roll on" },
        { "templates/level/escalator-forward.json", "\"materials/level/belt\"", "null", "templates/level/escalator-forward.json", "a belt: a second child with a mesh renderer and a material" },
        { "project.json", "\"scenes/game\"", "\"templates/level/turnstile\"", "project.json", "a scene path in scenes/" },
        { "templates/pinball/ball.json", "\"radius\": 0.45", "\"radius\": 0.0000045", "templates/pinball/ball.json", "a radius from 0.05 to 1000 world units" },
        { "scenes/game.json", "\"name\": \"Back Collider\"", "\"name\": \"Back\"", "scenes/game.json", "an active object named \"Back Collider\" in the game scene" },
        { "datas/Sounds/06-chime.json", "\"maxSource\": 4,", "", "datas/Sounds/06-chime.json", "a member \"maxSource\" of DataSound (from 1 to 32), since its default 0 does not play" },
        { "templates/player/ball.json", "{ \"type\": \"PhysicsBody\", \"mass\": 4 }", "{ \"type\": \"PhysicsBody\", \"mass\": 4 }, { \"type\": \"PhysicsBody\" }", "templates/player/ball.json", "one PhysicsBody on 'Player', but it has one already" },
        { "templates/level/bonus-5.json", "\"nbCharacter\": 5", "\"nbCharacter\": 100000000", "templates/level/bonus-5.json", "a nbCharacter from 1 to 100 characters, found 100000000" },
        { "scenes/game.json", "\"nbChunkMax\": 30", "\"nbChunkMax\": 100000", "scenes/game.json", "a nbChunkMax from 1 to 400 chunks" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_need_of_the_game_is_a_fault_of_the_check_at_its_place(string file, string text, string replacement, string named, string said)
    {
        var path = Path.Combine(root, file);
        var before = File.ReadAllText(path);
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches the content has to fail here, with a clear cause, and not later as a missing
        // fault.
        Assert.Contains(text, before);
        // Every occurrence in the file is replaced, so a row's text must be specific enough to
        // make just the one intended edit.
        File.WriteAllText(path, before.Replace(text, replacement, StringComparison.Ordinal));

        // Single also fails on a second fault, so an edit must not set off a follow-up error
        // elsewhere.
        var error = Assert.Single(ContentValidator.CheckAll(root));

        // Faults name files from content/ on, although the copy lies in a temporary folder with
        // another name.
        Assert.Equal("content/" + named, error.File);
        Assert.True(error.Line > 0, $"no line in: {error.Message}");
        Assert.Contains(said, error.Message);
    }

    [Fact]
    public void A_folder_of_colour_themes_that_holds_none_is_a_fault_naming_the_folder()
    {
        foreach (var theme in Directory.GetFiles(Path.Combine(root, "datas", "Colors")))
        {
            // The files are overwritten and not deleted: each still holds a known type with a
            // price in range, so the missing themes are the only thing left to report.
            File.WriteAllText(theme, "{ \"type\": \"DataItemShop\", \"price\": 1 }");
        }

        var error = Assert.Single(ContentValidator.CheckAll(root));

        // The string comparison is case-sensitive: the fault spells the folder Datas/Colors, while
        // the path opened above is datas/Colors.
        Assert.Equal("content/Datas/Colors", error.File);
        Assert.Contains("at least one colour theme", error.Message);
    }
}
