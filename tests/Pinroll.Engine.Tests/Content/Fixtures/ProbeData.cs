/*
 * Carries a colour, a number and a reference to a sound file, which tests read back from loaded
 * assets.
 */
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Content.Fixtures;

public sealed class ProbeData : DataAsset
{
    [EditorData]
    public ColorF tint;

    [EditorData]
    public int price;

    [EditorData]
    public SoundSynthesis? sound;
}
