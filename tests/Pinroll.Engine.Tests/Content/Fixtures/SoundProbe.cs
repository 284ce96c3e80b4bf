using Pinroll.Engine.Audio;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A data asset with clips, the way the sound library's entries hold them.</summary>
public sealed class SoundProbe : DataAsset
{
    [EditorData]
    public AudioClip[]? clips;
}
