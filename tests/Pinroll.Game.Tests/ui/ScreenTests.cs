/*
 * Checks the waving text and the two screens that use it, the start screen and the loading screen.
 * The first tests call TextWave directly with a chosen time and compare the drawn vertices and
 * colours with the laid-out characters, which the wave must leave unchanged. The later ones step
 * the host at 0.05 s a frame and let the components apply the wave and load the next scene. Label
 * supplies a text on a fresh canvas.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class ScreenTests : IDisposable
{
    private static readonly Vector3 Up10 = new(0, 10, 0);
    private readonly HeadlessHost host = new(frameTime: 0.05f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The expected height is 10 × sin(3 × time − index). For character 1 at time π/6 that is 10 ×
    /// sin(π/2 − 1), or 10 × cos 1, about 5.403.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]                           // at rest at time 0
    [InlineData(0, MathF.PI / 6f, 10f)]               // 3 × time = π/2: the top
    [InlineData(1, (MathF.PI / 2f + 1f) / 3f, 10f)]   // the next character peaks one radian later
    [InlineData(1, MathF.PI / 6f, 5.403023f)]         // … and is still rising when the first one peaks
    [InlineData(0, MathF.PI / 2f, -10f)]              // 3 × time = 3π/2: the bottom
    public void Each_character_bobs_along_the_offset_one_radian_behind_the_one_before(int character, float time, float up)
    {
        var text = Label("AB");

        TextWave.Apply(text, time, 3f, Up10, skipLineFeeds: false, colour: false);

        var laid = text.Characters[character];
        // Each character owns four vertices in the order bottom left, top left, top right, bottom
        // right, so character 1 starts at vertex 4. Heights may differ by up to 3 units, but X
        // must match exactly because the offset is purely vertical.
        var drawn = text.DrawnVertices;
        Assert.Equal(laid.BottomLeft.Y + up, drawn[character * 4].Y, 3f);
        Assert.Equal(laid.TopLeft.Y + up, drawn[character * 4 + 1].Y, 3f);
        Assert.Equal(laid.TopRight.Y + up, drawn[character * 4 + 2].Y, 3f);
        Assert.Equal(laid.BottomRight.Y + up, drawn[character * 4 + 3].Y, 3f);
        Assert.Equal(laid.BottomLeft.X, drawn[character * 4].X);
    }

    [Fact]
    public void The_wave_never_accumulates_from_frame_to_frame()
    {
        var text = Label("WAVE");
        TextWave.Apply(text, 0.3f, 3f, Up10, false, false);
        var once = text.DrawnVertices.ToArray();

        // If a call started from the drawn vertices instead of the laid-out ones, these twenty
        // offsets would add up and the last result would differ from the first.
        for (int i = 0; i < 20; i++)
        {
            TextWave.Apply(text, i * 0.17f, 3f, Up10, false, false);
        }

        TextWave.Apply(text, 0.3f, 3f, Up10, false, false);
        Assert.Equal(once, text.DrawnVertices.ToArray());
    }

    /// <summary>
    /// The wave's range of -1 to 1 becomes a share of 0 to 1. At 0 the share is one half: red 127.5
    /// becomes 127, green 217.5 becomes 217, and blue is 255 at both ends.
    /// </summary>
    [Theory]
    [InlineData(-1f, 255, 255, 255)] // lowest: white
    [InlineData(1f, 0, 180, 255)]    // highest: light blue
    [InlineData(0f, 127, 217, 255)]  // half way, each channel truncated
    public void The_loading_colour_runs_from_white_at_the_bottom_to_light_blue_at_the_top(float wave, byte r, byte g, byte b)
    {
        Assert.Equal(new Color32(r, g, b, 255), TextWave.ColorAt(wave));
    }

    [Fact]
    public void The_loading_screen_colours_each_character_by_its_own_wave_height()
    {
        var text = Label("LOAD");
        TextWave.Apply(text, MathF.PI / 6f, 3f, Up10, skipLineFeeds: false, colour: true);

        Assert.Equal(new Color32(0, 180, 255, 255), text.DrawnColors[0]); // character 0 at its top
        Assert.All(text.DrawnColors[..4].ToArray(), c => Assert.Equal(text.DrawnColors[0], c));
        // Index 8 is the first vertex of character 2, whose phase is 3 × π/6 − 2.
        Assert.Equal(TextWave.ColorAt(MathF.Sin(MathF.PI / 2f - 2f)), text.DrawnColors[8]);
    }

    [Fact]
    public void A_two_line_start_text_waves_both_lines_and_leaves_the_line_break_alone()
    {
        var text = Label("TAP TO\nPLAY");
        var start = text.Object.AddComponent<StartCanvas>();
        start.textComp = text;
        start.offsetCharacter = Up10;
        host.Step(7);

        Assert.Equal(2, text.LineCount);
        int lineFeed = text.Value.IndexOf('\n');
        var characters = text.Characters;
        var drawn = text.DrawnVertices;
        for (int i = 0; i < characters.Length; i++)
        {
            // The line break is a character too and uses up an index, so the P of PLAY lags by 7
            // radians, not 6. Its own vertices stay where the layout put them.
            float expected = i == lineFeed ? 0f : 10f * MathF.Sin(Time.Now * 3f - i);
            Assert.Equal(characters[i].BottomLeft.Y + expected, drawn[i * 4].Y, 3f);
        }

        Assert.NotEqual(characters[lineFeed + 1].BottomLeft.Y, drawn[(lineFeed + 1) * 4].Y);
        Assert.True(characters[^1].LineIndex == 1);
    }

    [Fact]
    public void The_loading_screen_loads_its_scene_after_its_duration_and_waves_meanwhile()
    {
        host.Runtime.SetBuildList([new SceneEntry("Loading", () => SceneObject.CreateTemplate("Loading")),
            new SceneEntry("Next", () => SceneObject.CreateTemplate("Next"))]);
        host.Runtime.LoadSceneNow(0);
        var canvas = UiParts.Canvas();
        var loader = UiParts.Box(canvas, "Loader", Vector2.Zero, new Vector2(600, 200));
        loader.SetActive(false);
        var manager = loader.AddComponent<LoadingManager>();
        manager.loadingSceneID = 1;
        manager.offsetCharacter = Up10;
        UiParts.Text(loader, "Text", "LOADING");
        loader.SetActive(true);
        host.Step(10);

        // The test does not assign textComp, so the manager must have found the label beneath it
        // by itself.
        Assert.NotNull(manager.textComp);
        Assert.NotEqual(manager.textComp!.Characters[0].BottomLeft.Y, manager.textComp.DrawnVertices[0].Y);
        Assert.Null(manager.load);
        // With the ten frames above this makes 38 × 0.05 s = 1.9 s, still in scene 0. Six more
        // reach 2.2 s, so the wait and the load must both end in between.
        host.Step(28); // 1.9 s
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        host.Step(6); // the background load takes its place a frame after it is asked for
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void An_open_terms_gate_holds_the_loading_back_until_it_is_passed()
    {
        host.Runtime.SetBuildList([new SceneEntry("Loading", () => SceneObject.CreateTemplate("Loading")),
            new SceneEntry("Next", () => SceneObject.CreateTemplate("Next"))]);
        host.Runtime.LoadSceneNow(0);
        var consent = ConsentRig.Build();
        // The gate is opened before the loader is switched on, so the loader meets it from its
        // first frame.
        ConsentRig.Gate(DialogType.terms_of_service);
        var loader = new SceneObject("Loader");
        loader.SetActive(false);
        loader.AddComponent<LoadingManager>().loadingSceneID = 1;
        loader.SetActive(true);
        // Far longer than the 2.2 s in which an ungated load is done, so it is the gate that keeps
        // scene 0 active.
        host.StepSeconds(5f);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);

        consent.Leave();
        // Three frames are enough because the loading time has already run out behind the gate;
        // leaving it must not start the wait again.
        host.Step(3);

        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
    }

    private static Text Label(string value)
    {
        var canvas = UiParts.Canvas();
        return UiParts.Text(canvas, "Label", value);
    }
}
