using Pinroll.Engine.Core;
using Pinroll.Engine.Raylib.Hosting;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Storage;
using Pinroll.Game.Autoplay;

namespace Pinroll.Benchmarking;

/// <summary>
/// The game in a real window of a fixed size, with vsync off and no frame cap; once the run is over, if asked, a
/// second of frames paced as a player's window paces them.
/// </summary>
public sealed class WindowPlayLoop : PlayLoop
{
    private readonly Runtime runtime;
    private readonly RaylibHost host;

    public WindowPlayLoop(AppPaths paths, int width, int height, Action<Runtime> beforeStart)
    {
        runtime = new Runtime(paths);
        try
        {
            beforeStart(runtime);
            GameSession.Prepare(runtime).PaintPicturesAhead();
            host = new RaylibHost(runtime, new RaylibHostOptions
            {
                Window = new WindowOptions { Width = width, Height = height, VSync = false, IconFiles = WindowIcon.Files() },
                FixedFrameSeconds = FrameSeconds,
            });
        }
        catch
        {
            runtime.Dispose();
            throw;
        }

        runtime.LoadSceneNow(0);
    }

    public override Runtime Runtime => runtime;

    /// <summary>
    /// When set, the pacing a player's window gets on this display is measured once the run is over (the benchmark's
    /// level has ended by then; a soak stops mid-level, where more frames would play on unrecorded).
    /// </summary>
    public PacingCheck? PacingAtEnd { get; set; }

    public override bool Headless => false;

    /// <summary>The window host, for tools that draw more into the same window (the drawing reference).</summary>
    public RaylibHost Host => host;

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
                    runtime.RequestQuit();
                }

                return;
            }

            if (stop())
            {
                if (PacingAtEnd is null)
                {
                    runtime.RequestQuit();
                }
                else
                {
                    PacingAtEnd.Begin(host.Window);
                }

                return;
            }

            var command = before();
            host.Pointer.Set(command.Position, command.Held);
            frameRunning = true;
        };
        host.Run();
        if (frameRunning)
        {
            after();
        }

        host.BeforeFrame = null;
    }

    public override void Dispose()
    {
        host.Dispose();
        runtime.Dispose();
    }
}
