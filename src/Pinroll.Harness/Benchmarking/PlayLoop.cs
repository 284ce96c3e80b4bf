using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Hosting;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Startup;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// How the benchmark and the soak run the game: headless with a fixed frame time, or in the window with vsync off
/// and no frame cap. Either way every frame advances the game by the same fixed time, so a seeded run plays alike in
/// both, and the bot, not the mouse, holds the pointer.
/// </summary>
public abstract class PlayLoop : IDisposable
{
    /// <summary>Game seconds per frame: a 60 Hz display's frame.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The phone-shaped window the game opens in and the benchmark measures.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    protected PlayLoop(GameHost host) => Host = host;

    /// <summary>The host the game runs on; the loop's to dispose.</summary>
    public GameHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public abstract bool Headless { get; }

    /// <summary>
    /// Opens the loop the options ask for (--headless or the window), with --level and --mute applied; a
    /// <paramref name="replayable"/> run plays the same again with its seed, in the window as headless (both advance
    /// the game by the same fixed time a frame).
    /// </summary>
    public static PlayLoop Open(MeasuredRunOptions options, AppPaths paths, bool replayable = false)
    {
        var setup = new GameSetup
        {
            Paths = paths,
            StartLevel = options.StartLevel,
            Mute = options.Mute,
            Replayable = replayable,
            PaintPicturesAhead = !options.Headless,
            OpenHostDuringContentCheck = !options.Headless,
        };
        return options.Headless
            ? new HeadlessPlayLoop(setup)
            : new WindowPlayLoop(setup, options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, options.IconFiles);
    }

    /// <summary>
    /// Runs frames until <paramref name="stop"/> says so (asked before each frame): <paramref name="before"/> gives the
    /// pointer for the coming frame, <paramref name="after"/> is told once it has run (and, in a window, been shown).
    /// </summary>
    public abstract void Run(Func<PointerCommand> before, Action after, Func<bool> stop);

    public void Dispose() => Host.Dispose();
}
