using System.Diagnostics;
using System.Numerics;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;

namespace Pinroll.Bench;

/// <summary>
/// Cost of the interface and audio in a steady frame, headless: a screen of 40 panels, each with an image, a
/// filled bar, a button and a text whose characters are moved and recoloured every frame (the title wave), plus
/// a world canvas, with the pointer sweeping over the buttons and 8 sources replaying a clip. Reports time and
/// bytes allocated per frame after a warm-up; the budget is no allocation at all in these frames. With `--keys` the
/// keyboard plays instead of the pointer: Tab every tenth frame moves the focus over the 40 buttons, so every frame
/// looks for what the focus can rest on (the cost a keyboard or gamepad player's menus add).
/// </summary>
public static class UiBenchmark
{
    private const int Panels = 40;
    private const int WarmUpFrames = 120;
    private const int Frames = 2000;

    public static int Run(string[] args)
    {
        bool keys = args.Contains("--keys");
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var texts = Build();
        var sources = BuildSources();
        int frame = 0;
        host.BeforeFrame = _ =>
        {
            if (keys)
            {
                host.SetKey(Key.Tab, frame % 10 == 0);
            }
            else
            {
                MovePointer(host, frame);
            }

            Wave(texts, frame);
            foreach (var s in sources)
            {
                if (!s.IsPlaying)
                {
                    s.Play();
                }
            }

            frame++;
        };

        var ui = host.Runtime.GetSystem<UiSystem>();
        host.Step(WarmUpFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            host.Step();
            ui.UpdateLayout(); // what the drawing backend does again before it draws
        }

        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        string what = keys ? $"ui (keys, {ui.Navigation.Targets.Count} buttons to focus)" : "ui";
        Console.WriteLine($"{what}: {ui.DrawItems.Length} graphics, {clock.Elapsed.TotalMilliseconds * 1000.0 / Frames:0.0} us/frame, {bytes / (double)Frames:0.0} bytes allocated/frame over {Frames} frames");
        return bytes / Frames > 0 ? 1 : 0;
    }

    private static void MovePointer(HeadlessHost host, int frame)
    {
        float x = 540f * (frame % 240) / 240f;
        host.MovePointer(new Vector2(x, 480f));
        if (frame % 30 == 0)
        {
            host.PressPointer();
        }
        else if (frame % 30 == 5)
        {
            host.ReleasePointer();
        }
    }

    private static List<Text> Build()
    {
        var root = new SceneObject("Screen");
        RectTransform.Of(root);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var texts = new List<Text>();
        for (int i = 0; i < Panels; i++)
        {
            // Four columns and ten rows with gaps of 20: panel 5 is in column 1, row 1, at (280,
            // 210).
            var panel = Element(root, $"panel {i}", new Vector2(20f + (i % 4) * 260f, 20f + (i / 4) * 190f), new Vector2(240f, 170f));
            panel.AddComponent<CanvasGroup>().alpha = 0.9f;
            panel.AddComponent<Image>().color = ColorF.Gray;
            var bar = Element(panel, "bar", new Vector2(10f, 10f), new Vector2(220f, 20f)).AddComponent<Image>();
            bar.type = ImageType.Filled;
            // Alternating the two fill methods gives 20 bars of each, so both are part of the
            // measured cost.
            bar.fillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            bar.fillAmount = 0.6f;
            var button = Element(panel, "button", new Vector2(10f, 40f), new Vector2(220f, 50f));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var text = Element(panel, "label", new Vector2(10f, 100f), new Vector2(220f, 60f)).AddComponent<Text>();
            text.text = $"Level {i}\nComplete";
            text.fontSize = 24f;
            texts.Add(text);
        }

        // A second root with its own canvas, kept out of the screen's hierarchy because it is laid
        // out in world space.
        var label = new SceneObject("Label");
        RectTransform.Of(label).sizeDelta = new Vector2(200f, 80f);
        label.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        Element(label, "count", Vector2.Zero, new Vector2(200f, 80f)).AddComponent<Text>().text = "42";
        return texts;
    }

    private static List<AudioSource> BuildSources()
    {
        var clip = AudioSynth.Render(new Pinroll.Engine.Content.SoundSynthesis { duration = 0.1f }, 8000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            var s = new SceneObject($"source {i}").AddComponent<AudioSource>();
            s.clip = clip;
            // Pitches run from 0.5 to 2.25 over the eight sources, which all share one clip.
            s.pitch = 0.5f + i * 0.25f;
            sources.Add(s);
        }

        return sources;
    }

    /// <summary>
    /// Creates a child of the parent and lays it out before returning it, so that callers can chain
    /// their components onto it.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name).WithParent(parent);
        RectTransform.Of(obj).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        return obj;
    }

    // The title wave: every character's four corners moved from their laid-out place and recoloured, then shown.
    private static void Wave(List<Text> texts, int frame)
    {
        foreach (var text in texts)
        {
            var characters = text.Characters;
            var vertices = text.MeshVertices;
            var colors = text.MeshColors;
            for (int i = 0; i < characters.Length; i++)
            {
                // Starts from the laid-out corners each frame, so the offset never accumulates.
                // Each character trails the one before it by one radian, and a full cycle takes
                // about 63 frames.
                var offset = new Vector3(0f, 10f * MathF.Sin(frame * 0.1f - i), 0f);
                // Four consecutive vertices belong to each character, so character 3 owns 12 to
                // 15, and the colours use the same indices.
                int v = i * 4;
                vertices[v] = new Vector3(characters[i].BottomLeft, 0f) + offset;
                vertices[v + 1] = new Vector3(characters[i].TopLeft, 0f) + offset;
                vertices[v + 2] = new Vector3(characters[i].TopRight, 0f) + offset;
                vertices[v + 3] = new Vector3(characters[i].BottomRight, 0f) + offset;
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = Color32.Lerp(new Color32(255, 255, 255), new Color32(0, 180, 255), 0.5f);
            }

            text.UpdateMesh();
        }
    }
}
