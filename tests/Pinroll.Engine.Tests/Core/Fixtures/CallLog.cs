namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// Where probes write what was called, in order. Static because copies of a probe start from initial field
/// values; tests of the runtime run one at a time, and each starts with <see cref="Reset"/>.
/// </summary>
public static class CallLog
{
    public static List<string> Lines { get; } = new();

    public static void Reset() => Lines.Clear();

    public static void Add(string line) => Lines.Add(line);

    /// <summary>The lines so far joined by spaces, the form the tables of expected sequences use.</summary>
    public static string Joined => string.Join(' ', Lines);
}
