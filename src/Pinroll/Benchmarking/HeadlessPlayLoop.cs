/*
 * Steps the headless host frame by frame with the pointer that the caller's delegate supplies,
 * until the stop delegate returns true or the runtime has been asked to quit.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Game.Autoplay;

namespace Pinroll.Benchmarking;

/// <summary>The game on the headless host: no window, no devices, as fast as the machine runs it.</summary>
public sealed class HeadlessPlayLoop : PlayLoop
{
    private readonly HeadlessHost host;

    public HeadlessPlayLoop(AppPaths paths, Action<Runtime> beforeStart)
    {
        host = new HeadlessHost(frameTime: (float)FrameSeconds, paths: paths);
        // The callback must run before the session starts, so that the start level and mute it
        // applies are in place first.
        beforeStart(host.Runtime);
        GameSession.Start(host.Runtime);
    }

    public override Runtime Runtime => host.Runtime;

    public override bool Headless => true;

    public override void Run(Func<PointerCommand> before, Action after, Func<bool> stop)
    {
        while (!stop() && !host.Runtime.QuitRequested)
        {
            var command = before();
            if (command.Held)
            {
                host.PressPointer(command.Position);
            }
            else
            {
                // Move first, so the release lands at the command's position.
                host.MovePointer(command.Position);
                host.ReleasePointer();
            }

            host.Step();
            after();
        }
    }

    public override void Dispose() => host.Dispose();
}
