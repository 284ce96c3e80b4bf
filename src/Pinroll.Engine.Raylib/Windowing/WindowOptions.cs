namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>
/// How the game window opens. Portrait 540x960 by default (a phone layout on the desktop). With vsync on the frame
/// rate is also capped at the monitor's refresh rate, because some displays (virtual screens) ignore vsync; see
/// <see cref="FramePacing"/> for displays that report no rate or hold frames back.
/// </summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// 4x multisampled edges. Off by default: a software rasteriser (virtual screens, machines without a GPU driver)
    /// pays for four samples in every clear, depth test, write and the resolve, which more than doubled the frame.
    /// </summary>
    public bool Multisampling { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Opens without showing the window (tests and benchmarks); drawing and read-back still work.</summary>
    public bool Hidden { get; init; }

    /// <summary>Frame rate cap; 0 means the monitor's refresh rate (60 where it reports none) with vsync and no cap without it.</summary>
    public int TargetFps { get; init; }

    public string Title { get; init; } = "Pinroll";

    /// <summary>
    /// PNG pictures of the window's icon, one per size (the system picks the size its title bar and task bar
    /// want); none leaves the system's default. macOS shows the app bundle's icon instead and ignores these.
    /// </summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];
}
