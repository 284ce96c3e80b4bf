namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>How an object enters the running game in a lifecycle scenario.</summary>
public enum Arrival
{
    SceneLoad,
    CopyInFrame,
}
