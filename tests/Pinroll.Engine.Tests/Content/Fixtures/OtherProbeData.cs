/*
 * Gives folder queries a second asset type that a search for ProbeData must leave out.
 */
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Content.Fixtures;

public sealed class OtherProbeData : DataAsset
{
    [EditorData]
    public int weight;
}
