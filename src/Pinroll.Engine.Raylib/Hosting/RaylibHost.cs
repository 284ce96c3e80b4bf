using System.Diagnostics;
using System.Numerics;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Raylib.Audio;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Raylib.Ui;
using Pinroll.Engine.Raylib.Windowing;
using Pinroll.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Hosting;

/// <summary>
/// Runs the game in a real window: each frame reads the clock, feeds the input raylib polled into the engine,
/// and runs the engine's frame, which draws every camera through <see cref="Drawer"/>. The run ends when the
/// window's close button is pressed, the game quits, or the frame limit is reached; the final screenshot is then
/// drawn and saved. Disposing the host closes the window, then shuts the runtime down (which saves the settings).
/// </summary>
public sealed class RaylibHost : GameHost
{
    /// <summary>Frame time assumed for the very first frame, before the clock has a previous frame.</summary>
    const double FirstFrameSeconds = 1.0 / 60.0;

    /// <summary>How often the window is shown again while it waits: a display's frame, which keeps it answering.</summary>
    static readonly TimeSpan WaitingFrame = TimeSpan.FromSeconds(1.0 / 60.0);

    readonly Runtime runtime;
    readonly Stopwatch clock = new();
    double last;
    double work;
    double frameStart;
    double frameSeconds;
    readonly RaylibInput input = new();
    readonly RaylibWindow window;
    readonly RaylibRenderer renderer;
    readonly RaylibUiRenderer ui;

    /// <param name="runtime">The runtime to run; the host shuts it down when disposed.</param>
    public RaylibHost(Runtime runtime, RaylibHostOptions options)
        : base(runtime)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.runtime = runtime;
        Options = options;
        window = RaylibWindow.Open(options.Window);
        NativeBindings.BindInBackground();
        renderer = new RaylibRenderer();
        Drawer = new RaylibFrameDrawer(renderer);
        ui = new RaylibUiRenderer();
        Drawer.Overlays.Add(() => ui.Draw(runtime));
        runtime.GetSystem<AudioSystem>().UseBackend(RaylibAudioBackend.Open());
        runtime.GetSystem<RenderList>().Backend = Drawer;
        runtime.Input.SetScreenSize(window.Width, window.Height);
    }

    public RaylibHostOptions Options { get; }

    public RaylibFrameDrawer Drawer { get; }

    public RaylibWindow Window => window;

    /// <summary>A pointer driven by code (the autoplay bot) instead of the mouse, while it is active.</summary>
    public ScriptedPointer Pointer { get; } = new();

    public override bool IsClosing => window.ShouldClose;

    /// <summary>
    /// While it answers true, frames run as fast as they can without being shown, but for one in
    /// <see cref="ShownWhileSkipping"/> that keeps the window answering: a replay skips to the part worth watching.
    /// </summary>
    public Func<bool>? Skipping { get; set; }

    public const int ShownWhileSkipping = 30;

    public override void SetPointer(Vector2 position, bool held) => Pointer.Set(position, held);

    public override void LetDevicesPoint() => Pointer.IsActive = false;

    protected override long FrameLimit => Options.Frames;

    /// <summary>
    /// Shows the window in black and keeps it answering the system (moved, resized, its close button pressed) until
    /// <paramref name="work"/> ends, sleeping between frames so the work has the cores to itself.
    /// </summary>
    public override void ShowWhileWaiting(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = ((IAsyncResult)work).AsyncWaitHandle;
        ShowWaitingFrame();
        while (!done.WaitOne(WaitingFrame))
        {
            ShowWaitingFrame();
        }
    }

    void ShowWaitingFrame()
    {
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        EndDrawing();
        MarkFrameShown();
    }

    protected override void BeginRun()
    {
        clock.Restart();
        last = clock.Elapsed.TotalSeconds - FirstFrameSeconds;
        work = 0;
    }

    protected override void BeginFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (FramesRun > 0)
            window.ObserveFrame(now - last, work);
        frameStart = now;
        frameSeconds = Options.FixedFrameSeconds > 0 ? Options.FixedFrameSeconds : now - last;
        last = now;
    }

    protected override void StepFrame()
    {
        if (Skipping?.Invoke() == true && FramesRun % ShownWhileSkipping != 0)
        {
            runtime.RunFrame(frameSeconds);
            work = clock.Elapsed.TotalSeconds - frameStart;
            return;
        }

        input.Feed(runtime.Input, Pointer);
        window.HandleShortcuts(runtime.Input);
        BeginDrawing();
        runtime.RunFrame(frameSeconds, Drawer);
        // What the frame itself took, before the swap and the wait for the next frame.
        work = clock.Elapsed.TotalSeconds - frameStart;
        EndDrawing();
    }

    protected override void EndRun()
    {
        if (Options.ScreenshotPath is { } path)
            SaveFinalScreenshot(path);
    }

    protected override void ReleasePlatform()
    {
        if (runtime.TryGetSystem<RenderList>(out var list) && ReferenceEquals(list.Backend, Drawer))
            list.Backend = null;
        input.Dispose();
        Drawer.Dispose();
        ui.Dispose();
        renderer.Dispose();
        window.Dispose();
    }

    void SaveFinalScreenshot(string path)
    {
        try
        {
            Drawer.DrawFrameInto(runtime, path);
            Log.Info($"Screenshot saved: {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not save the screenshot {path}: {e.Message}");
        }
    }
}
