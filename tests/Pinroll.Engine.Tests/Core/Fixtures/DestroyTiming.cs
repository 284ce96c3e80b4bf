namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Where in a frame a destruction is asked for.</summary>
public enum DestroyTiming
{
    PerFrameCallback,
    EndOfFrameRoutine,
}
