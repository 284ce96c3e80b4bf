namespace Pinroll.Engine.Content;

/// <summary>The asset kinds the engine itself reads from content files.</summary>
internal static class AssetReaders
{
    public static void RegisterBuiltIn(ContentLibrary library)
    {
        library.RegisterAssetReader(ReadSound);
    }

    /// <summary>The asset kind kept in a top-level content folder such as "materials", or null.</summary>
    public static Type? TypeOfFolder(string folder) => folder switch
    {
        ContentLayout.Sounds => typeof(SoundSynthesis),
        _ => null,
    };

    private static SoundSynthesis ReadSound(ContentLibrary library, ContentNode root, string path)
    {
        var sound = new SoundSynthesis { Name = path[(path.LastIndexOf('/') + 1)..] };
        library.CreateValueReader().ReadFields(root, sound, ContentFields.Public(typeof(SoundSynthesis)), "a sound");
        Check(root, "frequency", sound.frequency is > 0f and <= 20000f, "a frequency in hertz above 0 and at most 20000");
        Check(root, "endFrequency", sound.endFrequency is > 0f and <= 20000f, "a frequency in hertz above 0 and at most 20000");
        Check(root, "duration", sound.duration is > 0f and <= SoundSynthesis.MaxDuration, $"a duration above 0 and at most {SoundSynthesis.MaxDuration} seconds");
        Check(root, "attack", sound.attack >= 0f, "an attack of 0 seconds or more");
        Check(root, "release", sound.release >= 0f, "a release of 0 seconds or more");
        Check(root, "volume", sound.volume is >= 0f and <= 1f, "a volume from 0 to 1");
        Check(root, "noise", sound.noise is >= 0f and <= 1f, "a noise share from 0 to 1");
        Check(root, "repeats", sound.repeats is >= 1 and <= 64, "1 to 64 repeats");
        return sound;
    }

    /// <summary>A range check at the member that holds the value (or the object, for a default).</summary>
    internal static void Check(ContentNode root, string member, bool ok, string expected)
    {
        if (!ok)
        {
            throw ContentError.At(root.Get(member) ?? root, expected);
        }
    }
}
