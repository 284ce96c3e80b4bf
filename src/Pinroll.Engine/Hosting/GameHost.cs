using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Hosting;

/// <summary>
/// What runs the engine's frames on a platform: it owns the runtime, decides how much real time a frame takes,
/// feeds the input, and lets code steer the pointer. The window host reads devices and draws; the headless host
/// reads no device and draws nothing. Disposing a host shuts its runtime down (which saves the settings), so a new
/// host starts from a clean engine.
/// </summary>
public abstract class GameHost : IDisposable
{
    private string? temporaryDataFolder;
    private bool disposed;

    /// <param name="runtime">The runtime this host runs; from now on the host's to shut down.</param>
    protected GameHost(Runtime runtime) => Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public Runtime Runtime { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// When the host first showed a frame (UTC): a window's first picture, which may come before the game's first frame
    /// (see <see cref="ShowWhileWaiting"/>); headless, when the first frame has run. Null until then.
    /// </summary>
    public DateTime? FirstFrameShownUtc { get; private set; }

    /// <summary>Called before each frame's input is read (scripts, bots and tools that steer the game).</summary>
    public Action<GameHost>? BeforeFrame { get; set; }

    /// <summary>True once the platform has asked the run to end (the window's close button).</summary>
    public virtual bool IsClosing => false;

    /// <summary>Holds the pointer at <paramref name="position"/> (screen pixels) for the coming frames, pressed or not, as code steers it.</summary>
    public abstract void SetPointer(Vector2 position, bool held);

    /// <summary>Lets the platform's own pointer (the mouse) point again after code held it; headless there is none.</summary>
    public virtual void LetDevicesPoint()
    {
    }

    /// <summary>Frames a <see cref="Run"/> stops after when it is given no limit of its own; 0 for none.</summary>
    protected virtual long FrameLimit => 0;

    /// <summary>
    /// Runs frames until the platform closes, the game quits or <paramref name="maxFrames"/> have run in this call
    /// (0: the host's own limit, if any); returns the frames run in all.
    /// </summary>
    public long Run(long maxFrames = 0)
    {
        if (maxFrames <= 0)
        {
            maxFrames = FrameLimit;
        }

        long end = FramesRun + maxFrames;
        BeginRun();
        while (!IsClosing && !Runtime.QuitRequested && (maxFrames <= 0 || FramesRun < end))
        {
            RunFrame();
        }

        EndRun();
        return FramesRun;
    }

    /// <summary>Runs one frame: the platform's start of frame, <see cref="BeforeFrame"/>, then the engine's frame.</summary>
    public void RunFrame()
    {
        BeginFrame();
        BeforeFrame?.Invoke(this);
        StepFrame();
        FramesRun++;
        MarkFrameShown();
    }

    /// <summary>
    /// Waits for <paramref name="work"/> that the game's first frame needs (the content check), showing what the platform
    /// can meanwhile: a window shows and answers at once instead of after the work. No frame of the game runs, so a
    /// seeded run plays the same however long the work takes. Returns once the work has ended, failed or not.
    /// </summary>
    public virtual void ShowWhileWaiting(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Notes the first frame shown, by the game or by the platform while it waits.</summary>
    protected void MarkFrameShown() => FirstFrameShownUtc ??= DateTime.UtcNow;

    /// <summary>Removes <paramref name="folder"/> once the host is disposed: a data folder made for this run alone.</summary>
    public void RemoveOnDispose(string folder) => temporaryDataFolder = folder;

    /// <summary>Called as a <see cref="Run"/> starts (the window starts its clock).</summary>
    protected virtual void BeginRun()
    {
    }

    /// <summary>Where the platform reads its clock, before anything in the frame runs.</summary>
    protected virtual void BeginFrame()
    {
    }

    /// <summary>Feeds the input and runs the engine's frame (drawing it, where the platform draws).</summary>
    protected abstract void StepFrame();

    /// <summary>Called once a <see cref="Run"/> has stopped (the window saves its final screenshot).</summary>
    protected virtual void EndRun()
    {
    }

    /// <summary>Lets go of the platform's devices and drawing, before the runtime shuts down.</summary>
    protected virtual void ReleasePlatform()
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ReleasePlatform();
        Runtime.Dispose();
        if (temporaryDataFolder is not null && Directory.Exists(temporaryDataFolder))
        {
            try
            {
                Directory.Delete(temporaryDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere: the temporary folder is left for the system to clean.
            }
        }

        GC.SuppressFinalize(this);
    }
}
