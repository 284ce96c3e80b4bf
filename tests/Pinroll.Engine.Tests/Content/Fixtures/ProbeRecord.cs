using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A nested plain record, as path points or sound entries are.</summary>
public sealed class ProbeRecord
{
    [EditorData]
    public string label = "";

    [EditorData]
    public Vector3 offset;

    [EditorData]
    public ContentTarget? target;
}
