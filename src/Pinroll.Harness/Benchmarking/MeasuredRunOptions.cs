namespace Pinroll.Harness.Benchmarking;

/// <summary>What the command line tells a measuring run (the benchmark or the soak).</summary>
public sealed record MeasuredRunOptions
{
    /// <summary>No window: the headless host, as fast as the machine runs it.</summary>
    public bool Headless { get; init; }

    /// <summary>The window's size in pixels; null for the phone-shaped default.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The level a new data folder starts at.</summary>
    public int? StartLevel { get; init; }

    public bool Mute { get; init; }

    /// <summary>The seed the run plays; null for the benchmark's own.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the benchmark writes its figures; null for standard output.</summary>
    public string? OutPath { get; init; }

    /// <summary>Where the benchmark writes a line per frame that tells two replays apart; null for none.</summary>
    public string? StateTracePath { get; init; }

    /// <summary>How long the soak plays, in minutes of real time.</summary>
    public double SoakMinutes { get; init; } = 1;

    /// <summary>The window's icon pictures, smallest first (the executable ships them); none leaves the system's.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];
}
