using System.Numerics;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Hosting;

/// <summary>
/// Runs the game without a window or devices: a fixed frame time, scripted pointer, touch and key input, nothing
/// drawn. Tests, benchmarks and --headless runs use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly List<Touch> touches = new();
    private Vector2 pointerPosition;
    private bool pointerHeld;

    /// <param name="paths">Data folders; by default a fresh temporary writable folder, removed again on dispose.</param>
    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 540, int screenHeight = 960, AppPaths? paths = null)
        : this(new Runtime(paths ?? new AppPaths(TemporaryFolder())), frameTime, screenWidth, screenHeight)
    {
        if (paths is null)
        {
            RemoveOnDispose(Runtime.Paths.WritableDataFolder);
        }
    }

    /// <param name="runtime">The runtime to run; the host shuts it down when disposed.</param>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f, int screenWidth = 540, int screenHeight = 960)
        : base(runtime)
    {
        FrameTime = frameTime;
        Runtime.Input.SetScreenSize(screenWidth, screenHeight);
        pointerPosition = new Vector2(screenWidth / 2f, screenHeight / 2f);
    }

    /// <summary>Real seconds each frame pretends to last.</summary>
    public float FrameTime { get; set; }

    /// <summary>Something that sees each frame drawn (headless: nothing is drawn, but hooks may watch).</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>A fresh folder name under the system's temporary folder, for a run that keeps nothing.</summary>
    public static string TemporaryFolder() => Path.Combine(Path.GetTempPath(), "pinroll-host-" + Guid.NewGuid().ToString("N"));

    /// <summary>Presses at <paramref name="position"/>, or moves there and lets go, as the bot steers.</summary>
    public override void SetPointer(Vector2 position, bool held)
    {
        if (held)
        {
            PressPointer(position);
        }
        else
        {
            MovePointer(position);
            ReleasePointer();
        }
    }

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
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked after each) or the limit; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return condition();
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    protected override void StepFrame()
    {
        var input = Runtime.Input;
        input.SetPointer(pointerPosition, pointerHeld);
        input.SetTouches(CollectionsMarshal.AsSpan(touches));
        touches.Clear();
        Runtime.RunFrame(FrameTime, Drawer);
    }
}
