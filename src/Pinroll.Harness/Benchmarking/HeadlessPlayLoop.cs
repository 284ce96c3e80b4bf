using Pinroll.Engine.Hosting;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Startup;

namespace Pinroll.Harness.Benchmarking;

/// <summary>The game on the headless host: no window, no devices, as fast as the machine runs it.</summary>
public sealed class HeadlessPlayLoop : PlayLoop
{
    private readonly HeadlessHost host;

    public HeadlessPlayLoop(GameSetup setup)
        : this(GameComposer.Headless(setup, (float)FrameSeconds))
    {
    }

    private HeadlessPlayLoop(HeadlessHost host)
        : base(host) => this.host = host;

    public override bool Headless => true;

    public override void Run(Func<PointerCommand> before, Action after, Func<bool> stop)
    {
        while (!stop() && !host.Runtime.QuitRequested)
        {
            var command = before();
            host.SetPointer(command.Position, command.Held);

            host.Step();
            after();
        }
    }
}
