/*
 * Writes a project.json into a temporary content root, loads it through ProjectSettings and checks
 * the values or the fault. The constructor puts down two scene files first, because the project's
 * scene names are checked against the files there. Tests go through the Load helper, except the
 * missing-file test, which calls ProjectSettings.Load itself so that no project file is written.
 */
using System.Numerics;
using Pinroll.Engine.Content;

namespace Pinroll.Engine.Tests.Content;

public sealed class ProjectSettingsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pinroll-project-").FullName;

    public ProjectSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "loading.json"), "{}");
        // The misspelt "scenes/gmae" below gets its suggestion from this file's name, so renaming
        // it breaks that case.
        File.WriteAllText(Path.Combine(root, "scenes", "game.json"), "{}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private ProjectSettings Load(string json)
    {
        File.WriteAllText(Path.Combine(root, "project.json"), json);
        return ProjectSettings.Load(root);
    }

    [Fact]
    public void Reads_build_list_layers_step_and_gravity()
    {
        var settings = Load("""
            {
              "scenes": ["scenes/loading", "scenes/game.json"],
              "layers": { "Default": 0, "Ground": 8, "Player": 9 },
              "physicsStep": 0.01,
              "gravity": [0, -20, 0],
            }
            """);

        // The ".json" ending is dropped, so both spellings give the same form of asset path.
        Assert.Equal(["scenes/loading", "scenes/game"], settings.Scenes);
        // "Water" is not among the layers, and an unknown name gives -1 rather than an error.
        Assert.Equal((0, 8, 9, -1), (settings.LayerIndex("Default"), settings.LayerIndex("Ground"),
            settings.LayerIndex("Player"), settings.LayerIndex("Water")));
        Assert.Equal("", settings.LayerNames[1]);
        Assert.Equal(0.01f, settings.PhysicsStep);
        Assert.Equal(new Vector3(0, -20, 0), settings.Gravity);
    }

    [Fact]
    public void Leaves_out_step_and_gravity_for_their_defaults()
    {
        var settings = Load("{ \"scenes\": [\"scenes/game\"] }");

        Assert.Equal((ProjectSettings.DefaultPhysicsStep, ProjectSettings.DefaultGravity), (settings.PhysicsStep, settings.Gravity));
        // Layer 0 is called Default even when the project has no "layers" member.
        Assert.Equal(0, settings.LayerIndex("Default"));
    }

    /// <summary>
    /// 32 is one past the last layer, 0.0001 is positive yet below the smallest step, and [30,
    /// -9.81, 0] pulls down but leans too far in x. A missing "scenes" has no place of its own, so
    /// it is reported at the root, $.
    /// </summary>
    [Theory]
    [InlineData("{ \"scenes\": [] }", "$.scenes", "at least one scene")]
    [InlineData("{ \"scenes\": [\"scenes/gmae\"] }", "$.scenes[0]", "did you mean \"scenes/game\"?")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"layer\": {} }", "$.layer", "did you mean \"layers\"?")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"layers\": { \"A\": 32 } }", "$.layers.A", "0 to 31")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"layers\": { \"A\": 3, \"B\": 3 } }", "$.layers.B", "named \"A\" already")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"physicsStep\": 0 }", "$.physicsStep", "from 0.005 to 0.05 seconds")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"physicsStep\": 0.0001 }", "$.physicsStep", "from 0.005 to 0.05 seconds")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"gravity\": [0, 9.81, 0] }", "$.gravity", "gravity that pulls down")]
    [InlineData("{ \"scenes\": [\"scenes/game\"], \"gravity\": [30, -9.81, 0] }", "$.gravity", "x and z from -2 to 2")]
    [InlineData("{ \"layers\": {} }", "$", "a member \"scenes\"")]
    public void Faults_name_the_place(string json, string path, string expected)
    {
        var error = Assert.Throws<ContentError>(() => Load(json));

        Assert.Equal(("content/project.json", path), (error.File, error.JsonPath));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_missing_project_file_is_an_error()
    {
        // Each test has its own new folder, so no project.json left by another test can be found
        // here.
        var error = Assert.Throws<ContentError>(() => ProjectSettings.Load(root));
        Assert.Equal("content/project.json", error.File);
    }
}
