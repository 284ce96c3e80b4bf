namespace Pinroll.Engine.Core;

/// <summary>Resumes in the first later frame, after the per-frame callbacks, in which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
