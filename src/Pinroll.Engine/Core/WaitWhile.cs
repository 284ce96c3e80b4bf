namespace Pinroll.Engine.Core;

/// <summary>Resumes in the first later frame in which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
