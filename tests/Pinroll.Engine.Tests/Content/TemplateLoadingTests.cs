/*
 * Loads the sample content folder through ContentLibrary and checks what comes out: templates,
 * copies, data assets, the chunk file and the scene list. Every test has its own folder and
 * library, so nothing cached carries over between tests. CheckTree holds the bulk of the
 * assertions and runs on the loaded template and on a detached copy, which must match in values
 * but own their internal references. Many tests compare by identity, because a path is meant to
 * load once and be shared.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Tests.Content.Fixtures;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Content;

public sealed class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is on disk by the time the
    /// library receives its root.
    /// </summary>
    private readonly ContentFolder folder = SampleContent.Create();
    private readonly ContentLibrary library;

    public TemplateLoadingTests() => library = new ContentLibrary(folder.Root);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_kind_of_field_comes_through_loading_and_a_copy()
    {
        var template = library.LoadTemplate("templates/probe");
        Assert.True(template.IsTemplate);
        CheckTree(template, template);

        var copy = TemplateCopier.CopyDetached(template, out _);
        CheckTree(copy, template);
    }

    /// <summary>
    /// Compares root with the values written in SampleContent. Both arguments are the same object
    /// on the first pass; on the second, root is the copy, and template is needed only for the last
    /// check.
    /// </summary>
    private void CheckTree(SceneObject root, SceneObject template)
    {
        Assert.Equal(("Probe Root", 9), (root.Name, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // The file's 90 degree yaw turns +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, root.Transform.LocalRotation)) < 1e-5f);

        var probe = root.GetComponent<ContentProbe>()!;
        Assert.Equal((7, 2.5f, true, "Hello", ProbeMode.pinball), (probe.count, probe.speed, probe.flag, probe.title, probe.mode));
        Assert.Equal(Vector3.UnitZ, probe.direction);
        // A turn of 90 degrees about z takes +X to +Y.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, probe.turn)) < 1e-5f);
        Assert.Equal(new ColorF(1, 0, 0, 128 / 255f), probe.color);
        Assert.Equal(0.5f, probe.curve!.Evaluate(0.5f), 3);
        Assert.Equal(2, probe.curve.Length);
        Assert.Equal(GradientMode.Fixed, probe.gradient!.Mode);
        Assert.Equal(0.5f, probe.gradient.Evaluate(1f).A);
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal(["a", "b"], probe.words);

        // References inside the tree point into this tree (the copy's own objects after a copy).
        var target = root.Transform.Find("Target")!.Object;
        var row = root.Transform.Find("Row")!.Object;
        var wall = root.Transform.Find("Row/Wall")!.Object;
        Assert.False(target.ActiveSelf);
        Assert.False(target.GetComponent<ContentTarget>()!.Enabled);
        Assert.Same(target.GetComponent<ContentTarget>(), probe.target);
        Assert.Same(row, probe.other);
        Assert.Same(wall.Transform, probe.otherTransform);
        Assert.Equal(("r", Vector3.One), (probe.record!.label, probe.record.offset));
        Assert.Same(probe.target, probe.record.target);
        Assert.Equal(["first", "second"], probe.records.Select(r => r.label));
        // The first record leaves "target" out, which gives null and does not pick up the second
        // record's reference.
        Assert.Null(probe.records[0].target);
        Assert.Same(wall.GetComponent<ContentTarget>(), probe.records[1].target);
        var binding = Assert.Single(probe.onDone.bindings);
        Assert.Same(probe.target, binding.target);
        Assert.Equal("Ping", binding.method);

        // References to templates and assets stay shared.
        var bolt = library.LoadTemplate("templates/bolt");
        Assert.Same(bolt, probe.spawn);
        Assert.Same(bolt.GetComponent<ContentTarget>(), probe.spawnTarget);
        Assert.Same(library.Load<SoundSynthesis>("sounds/beep"), probe.sound);
        Assert.Equal((SoundWave.Square, 660f, 880f), (probe.sound!.wave, probe.sound.frequency, probe.sound.endFrequency));
        Assert.Same(library.Load<ProbeData>("datas/Probes/b"), probe.data);

        // Instances with overrides, nested two deep; the template itself keeps its own values.
        Assert.Equal((8, new Vector3(-1, 0, 0)), (wall.Layer, wall.Transform.LocalPosition));
        // Wall overrides the element's 1 with 2 and the nested bolt's 100 with 200. Its layer 8
        // and the bolt's position come from the element file unchanged.
        Assert.Equal(2, wall.GetComponent<ContentTarget>()!.value);
        var wallBolt = wall.Transform.Find("Bolt")!;
        Assert.Equal(200, wallBolt.Object.GetComponent<ContentTarget>()!.value);
        Assert.Equal(new Vector3(0, 1, 0), wallBolt.LocalPosition);
        var wall2 = root.Transform.Find("Row/Wall 2")!.Object;
        // Wall 2 comes from the same template without a value override, so a 2 here would mean
        // that Wall's override had leaked.
        Assert.Equal(1, wall2.GetComponent<ContentTarget>()!.value);
        Assert.False(wall2.Transform.Find("Bolt")!.Object.ActiveSelf);
        // The bolt template must still hold 100 after an instance of it was set to 200.
        Assert.Equal(100, library.LoadTemplate("templates/bolt").GetComponent<ContentTarget>()!.value);
        if (root != template)
        {
            // Only meaningful for the copy: its target must be a new object, not the one inside
            // the template.
            Assert.NotSame(template.GetComponent<ContentProbe>()!.target, probe.target);
        }
    }

    [Fact]
    public void A_field_named_like_a_component_member_is_set_through_fields()
    {
        // The key "type" already names the component, so Image's own type field has to sit under
        // "fields". Other fields such as fillAmount can stay beside it.
        folder.Write("templates/fill", """
            { "name": "Bar", "components": [ { "type": "Image", "fields": { "type": "Filled" }, "fillAmount": 0.25 } ] }
            """);

        var image = new ContentLibrary(folder.Root).LoadTemplate("templates/fill").GetComponent<Image>()!;

        Assert.Equal((ImageType.Filled, 0.25f), (image.type, image.fillAmount));
    }

    [Fact]
    public void A_path_loads_once_and_case_does_not_matter()
    {
        // A different case and an added ".json" must lead to the same cached object, not a second
        // load.
        Assert.Same(library.LoadTemplate("templates/probe"), library.LoadTemplate("Templates/Probe.json"));
        Assert.Same(library.Load<ProbeData>("datas/probes/a"), library.Load<ProbeData>("Datas/Probes/a"));
    }

    [Fact]
    public void LoadAll_gives_the_assets_of_one_type_under_a_folder_ordered_by_name()
    {
        var probes = library.LoadAll<ProbeData>("Datas/Probes");

        // a2 lies in the subfolder "more", so the search goes below the given folder, and c is
        // left out because it is an OtherProbeData.
        Assert.Equal(["a", "a2", "b"], probes.Select(p => p.Name));
        Assert.Equal(new ColorF(0, 0, 1), probes[0].tint);
        Assert.Equal([10, 15, 20], probes.Select(p => p.price));
        Assert.Same(library.Load<SoundSynthesis>("sounds/beep"), probes[2].sound);
        Assert.Equal(3, Assert.Single(library.LoadAll<OtherProbeData>("datas/Probes")).weight);
        // Asking for the base type counts both kinds: a, a2, b and c.
        Assert.Equal(4, library.LoadAll<DataAsset>("datas").Length);
    }

    [Fact]
    public void The_chunk_file_keeps_its_order_and_is_released_after_loading()
    {
        // Declared outside the using block so that the templates are checked after the file has
        // been released.
        IReadOnlyList<SceneObject> chunks;
        using (var file = library.OpenChunkFile())
        {
            chunks = file.LoadAllTemplates();
            file.Release();
            Assert.False(file.IsOpen);
            // After Release the file must refuse to load, while templates it has already handed
            // out stay usable.
            Assert.Throws<InvalidOperationException>(() => file.LoadAllTemplates());
        }

        Assert.Equal(["Element", "Bolt", "Inline", "Element"], chunks.Select(c => c.Name));
        // The first and last entries name the same path and so share one template.
        Assert.Same(chunks[0], chunks[3]);
        Assert.All(chunks, c => Assert.True(c.IsTemplate));
    }

    [Fact]
    public void The_build_list_loads_scenes_whose_children_are_the_roots()
    {
        var scenes = library.BuildList();

        var main = Assert.Single(scenes);
        // The scene is named after its path, scenes/main, whereas the JSON inside calls its root
        // "Main".
        Assert.Equal("main", main.Name);
        var scene = main.LoadTemplate();
        Assert.Equal(1, scene.Transform.ChildCount);
        Assert.Equal("Probe", scene.Transform.GetChild(0).Object.Name);
    }

    /// <summary>
    /// A guard for the sample itself: a mistake in any of its files shows up here as a reported
    /// fault.
    /// </summary>
    [Fact]
    public void Loading_every_file_of_good_content_finds_no_fault() =>
        Assert.Empty(ContentValidator.CheckAll(folder.Root));
}
