using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>A plain record of editor data inside a component; copies get their own.</summary>
public sealed class LinkRecord
{
    [EditorData]
    public SceneObject? target;

    [EditorData]
    public int weight;
}
