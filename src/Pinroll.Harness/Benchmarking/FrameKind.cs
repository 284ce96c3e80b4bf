namespace Pinroll.Harness.Benchmarking;

/// <summary>What the game was doing in a measured frame.</summary>
public enum FrameKind : byte
{
    /// <summary>Loading, the start and result screens, the ride to the finale.</summary>
    Other,

    /// <summary>Rolling on the track in a frame that appended or removed a chunk.</summary>
    Streaming,

    /// <summary>Rolling on the track in a frame that made objects or components (pickups, characters, effects).</summary>
    Creating,

    /// <summary>Rolling on the track with no chunk appended or removed and nothing made: the frame that must allocate nothing.</summary>
    SteadyRolling,

    /// <summary>The pinball finale.</summary>
    Finale,
}
