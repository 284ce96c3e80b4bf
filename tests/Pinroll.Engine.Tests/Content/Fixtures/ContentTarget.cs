using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A component other fields point at; <see cref="Ping"/> is an event listener's method.</summary>
public sealed class ContentTarget : Component
{
    [EditorData]
    public int value;

    public int Pings { get; private set; }

    public void Ping() => Pings++;
}
