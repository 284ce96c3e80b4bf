namespace Pinroll;

/// <summary>
/// One option of the command line: its name, the name of the value it takes (none for a switch), its text in the
/// help, and how its value goes into <see cref="GameOptions"/> (throwing a <see cref="UsageException"/> when bad).
/// </summary>
public sealed record CommandLineOption(string Name, string? Value, string Help, Action<GameOptions, string> Apply)
{
    /// <summary>May be given more than once, each time adding to the run (pictures to take).</summary>
    public bool Repeatable { get; init; }

    /// <summary>For developers and tests; not in the help.</summary>
    public bool Hidden { get; init; }

    public bool TakesValue => Value is not null;

    /// <summary>The option as the usage line and the help show it: <c>--frames N</c>.</summary>
    public string Shown => TakesValue ? $"{Name} {Value}" : Name;
}
