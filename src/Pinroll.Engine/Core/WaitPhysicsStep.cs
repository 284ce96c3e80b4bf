namespace Pinroll.Engine.Core;

/// <summary>Resumes after the next physics step and its trigger and contact callbacks.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();

    private WaitPhysicsStep()
    {
    }
}
