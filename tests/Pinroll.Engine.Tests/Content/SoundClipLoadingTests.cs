/*
 * Checks that an AudioClip field can name a sound file and receive the clip rendered from it. Each
 * test writes a small content folder, opens a ContentLibrary on it and loads a SoundProbe whose
 * clips array holds the paths.
 */
using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Tests.Content.Fixtures;

namespace Pinroll.Engine.Tests.Content;

public sealed class SoundClipLoadingTests
{
    [Fact]
    public void A_clip_field_naming_a_sound_file_gets_its_rendered_clip_once_per_path()
    {
        using var folder = new ContentFolder()
            .Write("sounds/tick", """{ "wave": "Square", "frequency": 900, "endFrequency": 900, "duration": 0.05 }""")
            .Write("sounds/boing", """{ "frequency": 200, "endFrequency": 600, "duration": 0.3 }""")
            .Write("datas/Sounds/a", """{ "type": "SoundProbe", "clips": ["sounds/tick", "sounds/boing", "sounds/tick"] }""");
        var library = new ContentLibrary(folder.Root);

        var probe = library.Load<SoundProbe>("datas/Sounds/a");

        Assert.NotNull(probe.clips);
        Assert.Equal(3, probe.clips.Length);
        // The first and third entries name the same path, so they must share one clip instead of
        // rendering it twice.
        Assert.Same(probe.clips[0], probe.clips[2]);
        // Clip lengths are compared to two decimals only.
        Assert.Equal(0.05f, probe.clips[0].Length, 2);
        Assert.Equal(0.3f, probe.clips[1].Length, 2);
        Assert.Same(probe.clips[1], library.Load<AudioClip>("sounds/boing"));
        // The requested type decides the result: the same file gives a clip as AudioClip and its
        // settings as SoundSynthesis.
        Assert.Equal(200f, library.Load<SoundSynthesis>("sounds/boing").frequency);
    }

    [Fact]
    public void A_clip_field_naming_something_else_is_a_content_error()
    {
        // The material file does exist, so the error must come from its kind and not from a
        // missing path.
        using var folder = new ContentFolder()
            .Write("materials/red", """{ "shader": "Lit", "color": "#FF0000" }""")
            .Write("datas/Sounds/a", """{ "type": "SoundProbe", "clips": ["materials/red"] }""");
        var library = new ContentLibrary(folder.Root);

        var error = Assert.Throws<ContentError>(() => library.Load<SoundProbe>("datas/Sounds/a"));
        Assert.Contains("AudioClip", error.Message);
    }
}
