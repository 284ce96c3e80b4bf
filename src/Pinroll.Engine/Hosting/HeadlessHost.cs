using System.Numerics;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Hosting;

/// <summary>
/// Runs the game without a window or devices: a fixed frame time, scripted pointer, touch and key input.
/// Tests, benchmarks and --headless runs use it. Disposing it shuts the runtime down, so a new host starts
/// from a clean engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Touch> touches = new();
    private Vector2 pointerPosition;
    private bool pointerHeld;

    private readonly string? ownedDataFolder;

    /// <param name="paths">Data folders; by default a fresh temporary writable folder, removed again on dispose.</param>
    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 540, int screenHeight = 960, AppPaths? paths = null)
    {
        FrameTime = frameTime;
        if (paths is null)
        {
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "pinroll-host-" + Guid.NewGuid().ToString("N"));
            paths = new AppPaths(ownedDataFolder);
        }

        Runtime = new Runtime(paths);
        Runtime.Input.SetScreenSize(screenWidth, screenHeight);
        pointerPosition = new Vector2(screenWidth / 2f, screenHeight / 2f);
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame pretends to last.</summary>
    public float FrameTime { get; set; }

    /// <summary>Something that sees each frame drawn (headless: nothing is drawn, but hooks may watch).</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Called before each frame with the frame number about to run; lets scripts and bots steer.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public long FramesRun { get; private set; }

    public void MovePointer(Vector2 position) => pointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        pointerPosition = position;
        SetPointerHeld(true);
    }

    public void PressPointer() => SetPointerHeld(true);

    /// <summary>Releases the pointer; a press and a release before the same frame read as a click in that frame.</summary>
    public void ReleasePointer() => SetPointerHeld(false);

    // Handed over at once, so the input state latches each edge even when both come before one frame.
    private void SetPointerHeld(bool held)
    {
        pointerHeld = held;
        Runtime.Input.SetPointer(pointerPosition, held);
    }

    public void SetKey(Key key, bool down) => Runtime.Input.SetKey(key, down);

    /// <summary>Touches for the next frame; they are cleared after it unless set again.</summary>
    public void SetTouches(params Touch[] current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    public void SetScreenSize(int width, int height) => Runtime.Input.SetScreenSize(width, height);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each) or the limit; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            RunOneFrame();
            if (condition())
            {
                return true;
            }
        }

        return condition();
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    private void RunOneFrame()
    {
        BeforeFrame?.Invoke(this);
        var input = Runtime.Input;
        input.SetPointer(pointerPosition, pointerHeld);
        input.SetTouches(CollectionsMarshal.AsSpan(touches));
        touches.Clear();
        Runtime.RunFrame(FrameTime, Drawer);
        FramesRun++;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownedDataFolder is not null && Directory.Exists(ownedDataFolder))
        {
            try
            {
                Directory.Delete(ownedDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere: the temporary folder is left for the system to clean.
            }
        }
    }
}
