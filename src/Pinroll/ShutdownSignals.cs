using System.Runtime.InteropServices;
using Pinroll.Engine.Core;

namespace Pinroll;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP quit the game as its window's close button does: the frame loop ends, the
/// game saves, the program exits with 0. A second signal while the first is still being handled ends the program at
/// once, for a game that does not get to its next frame. The signal comes on another thread, so it only asks.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile Runtime? runtime;
    private int received;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the close of its console comes as SIGTERM.
            }
        }
    }

    /// <summary>True once a quit signal came.</summary>
    public bool Received => Volatile.Read(ref received) > 0;

    /// <summary>The runtime a signal asks to quit; one that came before it existed asks it now.</summary>
    public void Watch(Runtime game)
    {
        runtime = game;
        if (Received)
        {
            game.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return; // not cancelled: the system's own handling ends the program
        }

        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting as the window's close button does, saving first.");
        runtime?.RequestQuit();
    }
}
