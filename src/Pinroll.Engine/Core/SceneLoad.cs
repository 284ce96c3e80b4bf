namespace Pinroll.Engine.Core;

/// <summary>A scene load in progress; yield it from a routine to wait until the new scene is in place.</summary>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(int buildIndex, long readyFrame)
    {
        BuildIndex = buildIndex;
        ReadyFrame = readyFrame;
    }

    public int BuildIndex { get; }

    /// <summary>0 when requested, 0.9 while waiting to be put in place, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal long ReadyFrame { get; }

    public bool IsComplete() => IsDone;
}
