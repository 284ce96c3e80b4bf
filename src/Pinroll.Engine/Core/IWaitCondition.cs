namespace Pinroll.Engine.Core;

/// <summary>Something a routine can yield to wait for, such as a scene loading in the background.</summary>
public interface IWaitCondition
{
    bool IsComplete();
}
