namespace Pinroll.Tests.Content;

/// <summary>One damage done to a copy of the content: which case made it, to which file, what it did, and how to undo it.</summary>
public sealed record ContentMutation(int Seed, string File, string What, Action Undo)
{
    public override string ToString() => $"case {Seed}: {File}: {What}";
}
