/*
 * Checks that animation clips load from their own files and from inside an Animator's template,
 * and that faults in either are reported at the right place. The folder field writes a good clip
 * and a good template before each test. The first test loads them through a ContentLibrary and
 * samples the result. The two theories add one broken file to that folder, run ContentValidator
 * over all of it and look only at the error for the broken file.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Content.Fixtures;

namespace Pinroll.Engine.Tests.Content;

public sealed class AnimationClipLoadingTests : IDisposable
{
    /// <summary>
    /// The clip text holds a comment and a trailing comma, so loading it also needs the lenient
    /// JSON syntax. Keys come in several forms: a scale is one number or three, a colour a hex
    /// string or an array. The MeshRenderer on Cap is needed by the clip's colour track; without it
    /// the template is refused, as a row of the last theory shows.
    /// </summary>
    private readonly ContentFolder folder = new ContentFolder()
        .Write("animations/bump", """
            // The cap squashes and comes back.
            { "tracks": [
                { "path": "Cap", "scale": [[0, 1], [0.1, [1.2, 0.5, 1.2]], [0.3, 1]], "interpolation": "Linear" },
                { "path": "Cap", "color": [[0, "#FFFFFF"], [0.3, [1, 0, 0]]], "property": "_Color_2" },
            ] }
            """)
        .Write("templates/bumper", """
            { "components": [
                { "type": "Animator", "startClip": "Idle", "transitions": { "Start": "bump" },
                  "clips": [ { "name": "Idle" }, "animations/bump", { "name": "Spin", "loop": true,
                             "tracks": [ { "rotation": [[0, [0, 0, 0]], [2, [0, 360, 0]]] } ] } ] } ],
              "children": [ { "name": "Cap", "components": [ { "type": "MeshRenderer" } ] } ] }
            """);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_animator_takes_clips_from_files_and_from_its_template()
    {
        var library = new ContentLibrary(folder.Root);

        var animator = library.LoadTemplate("templates/bumper").GetComponent<Animator>()!;

        // The clips keep the order of the template's list. The file clip has no name member, so
        // "bump" comes from its path.
        Assert.Equal(["Idle", "bump", "Spin"], animator.Clips.Select(c => c.Name));
        // The library hands out one shared object per asset path, so the template's clip and a
        // direct load must be the same instance.
        Assert.Same(library.Load<AnimationClip>("animations/bump"), animator.Clips[1]);
        Assert.Equal("Idle", animator.StartClip);
        Assert.Equal([new AnimatorTransition("Start", "bump")], animator.Transitions);
        var bump = animator.Clips[1];
        // The length is the time of the last key, 0.3 s, and a clip that doesn't mention looping
        // doesn't loop.
        Assert.Equal((0.3f, false), (bump.Length, bump.Looping));
        // 0.2 s is halfway between the keys at 0.1 s and 0.3 s, so linear steps give (1.2 + 1) / 2
        // = 1.1 and (0.5 + 1) / 2 = 0.75.
        Assert.Equal(new Vector3(1.1f, 0.75f, 1.1f), bump.Tracks[0].SampleVector(0.2f));
        Assert.Equal(("_Color_2", AnimationProperty.Color), (bump.Tracks[1].ColorProperty, bump.Tracks[1].Property));
        // The last key is pure red, so green has fallen from 1 to 0 by the end of the clip.
        Assert.Equal(0f, bump.Tracks[1].SampleColor(0.3f).G);
        Assert.True(animator.Clips[2].Looping);
        // Errors filed against project.json are left out; the clip and the template themselves
        // must give none.
        Assert.DoesNotContain(ContentValidator.CheckAll(folder.Root), e => !e.File.EndsWith("project.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns count from 1 and point at the first character of the offending value. For a misspelt
    /// member that is the value after the name: "scael" starts at column 32, but the error is at
    /// 41, where its array opens. A fault of the track as a whole, such as having no property,
    /// points at the track's opening brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "path": "Cap", "scale": [[0, 1], [0.2, 2], [0.1, 1]] } ] }""", "$.tracks[0].scale[2][0]", 1, 61, "increase")]
    [InlineData("""{ "tracks": [ { "path": "Cap", "scale": [[-0.5, 1]] } ] }""", "$.tracks[0].scale[0][0]", 1, 43, "0 seconds or more")]
    [InlineData("""{ "tracks": [ { "path": "Cap", "scale": [] } ] }""", "$.tracks[0].scale", 1, 41, "at least one key")]
    [InlineData("""{ "tracks": [ { "path": "Cap", "position": [[0, [1, 2]]] } ] }""", "$.tracks[0].position[0][1]", 1, 49, "3D vector")]
    [InlineData("""{ "tracks": [ { "path": "Cap", "scale": [[0, 1]], "position": [[0, [0, 0, 0]]] } ] }""", "$.tracks[0].position", 1, 63, "one animated property per track")]
    [InlineData("""{ "tracks": [ { "path": "Cap" } ] }""", "$.tracks[0]", 1, 15, "\"position\", \"rotation\", \"scale\" or \"color\"")]
    [InlineData("""{ "tracks": [ { "path": "Cap", "scael": [[0, 1]] } ] }""", "$.tracks[0].scael", 1, 41, "did you mean \"scale\"")]
    [InlineData("""{ "tracks": [ { "scale": [[0, 1]], "interpolation": "Cubic" } ] }""", "$.tracks[0].interpolation", 1, 53, "Smooth, Linear")]
    [InlineData("""{ "tracks": [ { "scale": [[0, 1]], "property": "_Color" } ] }""", "$.tracks[0].property", 1, 48, "only on a \"color\" track")]
    [InlineData("""{ "loop": "yes" }""", "$.loop", 1, 11, "true or false")]
    public void A_faulty_clip_names_its_file_and_the_place_in_it(string json, string jsonPath, int line, int column, string words)
    {
        folder.Write("animations/broken", json);

        // No template uses the broken clip, so the validator has to find it by itself. Exactly one
        // error is allowed for it: a fault that set off a second report would fail here.
        var error = Assert.Single(ContentValidator.CheckAll(folder.Root), e => e.File == "content/animations/broken.json");

        Assert.Equal((jsonPath, line, column), (error.JsonPath, error.Line, error.Column));
        Assert.StartsWith($"content/animations/broken.json({line},{column}): at {jsonPath}: expected ", error.Message);
        Assert.Contains(words, error.Message);
    }

    /// <summary>
    /// These faults show only when clips are matched with the animator's own objects and with each
    /// other. The "animations/bump" row uses the very clip that loads well in the fixture; it fails
    /// here because this Cap has no mesh renderer for the colour track. The error is then placed at
    /// the template's clip entry, not in the clip file.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Animator", "clips": [ { "tracks": [] } ] }""", "$.components[0].clips[0]", "a member \"name\"")]
    [InlineData("""{ "type": "Animator", "clips": [ "animations/bmup" ] }""", "$.components[0].clips[0]", "did you mean \"animations/bump\"")]
    [InlineData("""{ "type": "Animator", "transitions": { "Start": 3 } }""", "$.components[0].transitions.Start", "the name of the clip")]
    [InlineData("""{ "type": "Animator", "clips": [ { "name": "A" }, { "name": "B", "tracks": [ { "path": "Body/Cpa", "scale": [[0, 1]] } ] } ] }""",
        "$.components[0].clips[1]", "\"B\" animates \"Body/Cpa\", which is not there (did you mean \"Body/Cap\"?)")]
    [InlineData("""{ "type": "Animator", "clips": [ "animations/bump" ] }""", "$.components[0].clips[0]", "a mesh renderer on \"Cap\"")]
    [InlineData("""{ "type": "Animator", "clips": [ { "name": "Bump" } ], "transitions": { "Start": "Bmup" } }""",
        "$.components[0].transitions.Start", "for the trigger \"Start\", not \"Bmup\" (did you mean \"Bump\"?)")]
    [InlineData("""{ "type": "Animator", "clips": [ { "name": "Bump" } ], "startClip": "Idle" }""", "$.components[0].startClip", "to start with, not \"Idle\"")]
    public void A_faulty_clip_in_a_template_names_the_template_and_the_place(string component, string jsonPath, string words)
    {
        // The animator's objects: a body with a cap on it (neither draws anything).
        folder.Write("templates/broken", $$"""
            { "components": [ {{component}} ],
              "children": [ { "name": "Cap" }, { "name": "Body", "children": [ { "name": "Cap" } ] } ] }
            """);

        var error = Assert.Single(ContentValidator.CheckAll(folder.Root), e => e.File == "content/templates/broken.json");

        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(words, error.Message);
    }
}
