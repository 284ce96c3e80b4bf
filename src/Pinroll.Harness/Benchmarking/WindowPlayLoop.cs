using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Startup;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// The game in a real window of a fixed size, with vsync off and no frame cap; once the run is over, if asked, a
/// second of frames paced as a player's window paces them.
/// </summary>
public sealed class WindowPlayLoop : PlayLoop
{
    private readonly RaylibHost host;

    /// <param name="iconFiles">The window's icon pictures, smallest first; none leaves the system's.</param>
    public WindowPlayLoop(GameSetup setup, int width, int height, IReadOnlyList<string> iconFiles)
        : this(GameComposer.Compose(setup, runtime => new RaylibHost(runtime, new RaylibHostOptions
        {
            Window = new WindowOptions { Width = width, Height = height, VSync = false, Multisampling = true, IconFiles = iconFiles },
            // Through the same float the headless host takes it as: a frame time that differs in its last bits puts a
            // physics step in the next frame now and then, and the window's run would part from the headless one.
            FixedFrameSeconds = (float)FrameSeconds,
        })))
    {
    }

    private WindowPlayLoop(RaylibHost host)
        : base(host) => this.host = host;

    /// <summary>
    /// When set, the pacing a player's window gets on this display is measured once the run is over (the benchmark's
    /// level has ended by then; a soak stops mid-level, where more frames would play on unrecorded).
    /// </summary>
    public PacingCheck? PacingAtEnd { get; set; }

    public override bool Headless => false;

    /// <summary>The window host, for tools that draw more into the same window (the drawing reference).</summary>
    public RaylibHost WindowHost => host;

    public override void Run(Func<PointerCommand> before, Action after, Func<bool> stop)
    {
        bool frameRunning = false;
        host.BeforeFrame = _ =>
        {
            // The host calls this at the top of every frame: the previous frame has just been presented.
            if (frameRunning)
            {
                after();
                frameRunning = false;
            }

            if (PacingAtEnd is { IsRunning: true } pacing)
            {
                if (pacing.BeforeFrame())
                {
                    Runtime.RequestQuit();
                }

                return;
            }

            if (stop())
            {
                if (PacingAtEnd is null)
                {
                    Runtime.RequestQuit();
                }
                else
                {
                    PacingAtEnd.Begin(host.Window);
                }

                return;
            }

            var command = before();
            host.SetPointer(command.Position, command.Held);
            frameRunning = true;
        };
        host.Run();
        if (frameRunning)
        {
            after();
        }

        host.BeforeFrame = null;
    }
}
