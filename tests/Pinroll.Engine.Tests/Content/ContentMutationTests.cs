/*
 * Damages good content at random and checks that the loader answers with a loaded template or a
 * ContentError. Each test picks one text to mutate, a template or an animation clip, and hands it
 * to AssertContentErrorsOnly with the load that reaches it. That method loops over the mutations:
 * Mutate edits the text, the result is written to the folder, and a new library loads it. The
 * random numbers come from a fixed seed, so a run can be repeated exactly.
 */
using System.Text;
using Pinroll.Engine.Content;
using Pinroll.Engine.Tests.Content.Fixtures;

namespace Pinroll.Engine.Tests.Content;

/// <summary>
/// Feeds many random mutations of a real template to the loader: whatever the damage, the loader either
/// builds the template or reports a <see cref="ContentError"/>, never another exception.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    /// <summary>
    /// Each test starts its own generator from this seed, so a mutation number in a failure message
    /// leads to the same input again. A change to the seed, the tokens or the order of random calls
    /// gives different inputs.
    /// </summary>
    private const int Seed = 20240613;
    private const int Mutations = 600;

    /// <summary>
    /// Pieces that often leave the JSON well formed but wrong in meaning, so that the damage gets
    /// past the parser. 2147483648 is one more than an int can hold, and 1e40 is beyond the range
    /// of a float. References come both valid and dangling.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "0", "-1", "1e40", "2147483648", "0.5", "\"\"",
        "\"@\"", "\"@Row/Wall:ContentTarget\"", "\"@Nowhere\"", "\"templates/probe\"", "\"templates/element\"",
        "\"sounds/beep\"", "\"datas/Probes/c\"", "\"#ZZZZZZ\"", "\"ContentTarget\"", "\"type\"", "[0, 0, 0, 0]",
        "{ \"template\": \"templates/probe\" }", "{ \"w\": 0 }", "/* */", "\"Ground\"", "99",
    ];

    private readonly ContentFolder folder = SampleContent.Create();

    public void Dispose() => folder.Dispose();

    /// <summary>An animated element: an inline still clip and a clip file with every kind of track.</summary>
    private const string AnimatedElement = """
        { "name": "Bumper", "components": [
            { "type": "Animator", "startClip": "Idle", "transitions": { "Start": "bump" },
              "clips": [ { "name": "Idle" }, "animations/bump" ] } ],
          "children": [ { "name": "Cap", "components": [ { "type": "MeshRenderer" } ] } ] }
        """;

    private const string Bump = """
        // A squash, a turn, a hop and a flash on the cap.
        { "loop": false, "tracks": [
            { "path": "Cap", "scale": [[0, 1], [0.06, [1.3, 0.5, 1.3]], [0.4, 1]], "interpolation": "Linear" },
            { "path": "Cap", "rotation": [[0, [0, 0, 0]], [0.4, [0, 90, 0]]] },
            { "path": "Cap", "position": [[0, [0, 0, 0]], [0.2, [0, 0.3, 0]], [0.4, [0, 0, 0]]] },
            { "path": "Cap", "color": [[0, "#FFFFFF"], [0.4, "#FFFFFF00"]], "property": "_Color" } ] }
        """;

    [Fact]
    public void Mutated_templates_give_content_errors_only() =>
        AssertContentErrorsOnly(SampleContent.Probe, "templates/mutant", library => library.LoadTemplate("templates/mutant"));

    [Fact]
    public void Mutated_animation_clips_give_content_errors_only()
    {
        // The template stays whole here and only serves to reach the damaged clip; the next test
        // does the reverse.
        folder.Write("templates/animated", AnimatedElement);
        AssertContentErrorsOnly(Bump, "animations/bump", library => library.LoadTemplate("templates/animated"));
    }

    [Fact]
    public void Mutated_animators_give_content_errors_only()
    {
        folder.Write("animations/bump", Bump);
        AssertContentErrorsOnly(AnimatedElement, "templates/animated", library => library.LoadTemplate("templates/animated"));
    }

    private void AssertContentErrorsOnly(string original, string path, Action<ContentLibrary> load)
    {
        var random = new Random(Seed);
        var loaded = 0;
        for (var i = 0; i < Mutations; i++)
        {
            // One to three edits, since the upper bound of Next is exclusive.
            var text = Mutate(original, random, 1 + random.Next(3));
            folder.Write(path, text);
            // A library keeps what it has loaded, so a new one is needed for each mutation to be
            // read from disk.
            var library = new ContentLibrary(folder.Root);
            try
            {
                load(library);
                loaded++;
            }
            catch (ContentError e)
            {
                // A failure here is not swallowed by the catch below, as a catch clause does not
                // cover its siblings.
                Assert.False(string.IsNullOrEmpty(e.File), $"mutation {i}: an error without a file");
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} (seed {Seed}) threw {e.GetType().Name}: {e.Message}\n--- input ---\n{text}\n--- stack ---\n{e}");
            }
        }

        // Some mutations are harmless (inside a comment, a changed number): both outcomes must occur.
        Assert.InRange(loaded, 1, Mutations - 1);
    }

    /// <summary>
    /// Applies the given number of random edits, each to the result of the one before. The builder
    /// must hold at least one character at the start of each round.
    /// </summary>
    private static string Mutate(string text, Random random, int times)
    {
        var s = new StringBuilder(text);
        for (var n = 0; n < times; n++)
        {
            var at = random.Next(s.Length);
            switch (random.Next(5))
            {
                case 0: // drop a run of characters
                    s.Remove(at, Math.Min(s.Length - at, 1 + random.Next(12)));
                    break;
                case 1: // insert a token
                    s.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2: // replace the value after a colon with a token
                {
                    // The colon is looked up in the original text but the cut is made in the
                    // edited one, so after an earlier edit the place may not follow a colon. The
                    // remainder keeps the start in range when the text has grown, and the next
                    // line falls back to the random position when no usable colon is found.
                    var colon = text.IndexOf(':', at % text.Length);
                    var where = colon < 0 || colon >= s.Length ? at : colon + 1;
                    var end = where;
                    // The value ends at the first comma, closing bracket or line end, so "loop":
                    // false, can become "loop": 99, while an array loses only its first part.
                    while (end < s.Length && s[end] is not (',' or '}' or ']' or '\n'))
                    {
                        end++;
                    }

                    s.Remove(where, end - where).Insert(where, " " + Tokens[random.Next(Tokens.Length)]);
                    break;
                }

                case 3: // copy a slice elsewhere
                {
                    var from = random.Next(s.Length);
                    var length = Math.Min(s.Length - from, 1 + random.Next(40));
                    s.Insert(at, s.ToString(from, length));
                    break;
                }

                default: // flip one character
                    // Codes 32 to 126, the printable ASCII characters.
                    s[at] = (char)random.Next(32, 127);
                    break;
            }

            // A removal can empty a short text, and flipping a character in an empty builder would
            // throw from the test itself, not the loader.
            if (s.Length == 0)
            {
                s.Append('{');
            }
        }

        return s.ToString();
    }
}
