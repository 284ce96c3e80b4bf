namespace Pinroll.Game.Startup;

/// <summary>
/// How a running game starts: where its content and store are, the level a new player starts at, and whether the
/// run is silent and replayable. The host (clock, input, sound and drawing) is given beside it to
/// <see cref="GameComposer"/>.
/// </summary>
public sealed record GameSetup
{
    /// <summary>The content folder and the store's folder; null plays from a fresh temporary store, removed afterwards.</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>The level a new store starts at; a store that already holds a level keeps it.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Silences this run without touching the player's sound setting.</summary>
    public bool Mute { get; init; }

    /// <summary>Makes a seeded run come out the same every time (the physics solver in a fixed order).</summary>
    public bool Replayable { get; init; }

    /// <summary>
    /// Paints the content's pictures on other cores once the content is checked, so none is painted when it is first drawn:
    /// for a window; a headless run draws nothing.
    /// </summary>
    public bool PaintPicturesAhead { get; init; }

    /// <summary>
    /// Opens the host while the content is checked on another core, and has it show its first frames meanwhile (a
    /// window is seen at once, not after the check): for a window. A fault found still stops the start, with the host
    /// closed, before any scene loads. Off, the content is checked before the host opens.
    /// </summary>
    public bool OpenHostDuringContentCheck { get; init; }

    /// <summary>
    /// Called once the store, the content and the host are ready, just before the first scene loads: where a
    /// replay's recorder takes the state it starts from, or its player puts that state back.
    /// </summary>
    public Action<Runtime>? BeforeFirstScene { get; init; }

    /// <summary>Called with the new runtime before anything loads: watches (logs, quit signals) that must see the first scene.</summary>
    public Action<Runtime>? Observe { get; init; }
}
