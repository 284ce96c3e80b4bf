namespace Pinroll.Engine.Core;

/// <summary>Resumes after the frame has been drawn, just before it is presented.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
