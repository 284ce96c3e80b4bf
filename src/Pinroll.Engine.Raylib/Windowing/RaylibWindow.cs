using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>
/// The game window. Escape never closes it (the game uses Escape as its back key); the close button ends the loop
/// through <see cref="ShouldClose"/>. F11 and Alt+Enter switch between a window and fullscreen; fullscreen covers
/// the monitor without changing its video mode, and if that fails the game stays in a window. One window per
/// process at a time, opened and used on one thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    int windowedWidth, windowedHeight;
    bool open;

    RaylibWindow(WindowOptions options)
    {
        Options = options;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
    }

    public WindowOptions Options { get; }

    /// <summary>How frames are paced; set when the window opens.</summary>
    public FramePacing Pacing { get; private set; } = new(vsync: false, targetFps: 0, refreshRate: 0);

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>The OpenGL the window draws with, as raylib's GL layer names it (for the log).</summary>
    public static string GraphicsVersion => Rlgl.GetVersion() switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        var other => other.ToString(),
    };

    /// <summary>True once the player pressed the close button (or the system asked the window to close).</summary>
    public bool ShouldClose => WindowShouldClose();

    public static RaylibWindow Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width}x{options.Height} must be positive.");
        var window = new RaylibWindow(options);
        window.Create();
        return window;
    }

    /// <summary>
    /// Handles the window's own keys; call once per frame after <paramref name="input"/> was fed, whose latched keys
    /// keep a tap shorter than a frame.
    /// </summary>
    public void HandleShortcuts(InputState input)
    {
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (input.IsKeyPressed(Key.F11) || (alt && input.IsKeyPressed(Key.Enter)))
            ToggleFullscreen();
    }

    /// <summary>
    /// Paces the frames from now on: with <paramref name="vsync"/> by the display, capped at its refresh rate (and
    /// measured, see <see cref="FramePacing"/>), or at <paramref name="targetFps"/> on the game's clock; neither, as
    /// fast as frames come.
    /// </summary>
    public void UsePacing(bool vsync, int targetFps = 0)
    {
        if (vsync)
            SetWindowState(ConfigFlags.VSyncHint);
        else
            ClearWindowState(ConfigFlags.VSyncHint);
        Pacing = new FramePacing(vsync, targetFps, GetMonitorRefreshRate(GetCurrentMonitor()));
        SetTargetFPS(Pacing.TargetFps);
        SayPacing();
    }

    /// <summary>
    /// Tells the pacing how long the last frame took from start to start and how much of that was the frame's own
    /// work (seconds, real time); switches vsync off when the pacing finds that it holds frames back.
    /// </summary>
    public void ObserveFrame(double intervalSeconds, double workSeconds)
    {
        if (Pacing.Observe(intervalSeconds, workSeconds))
        {
            ClearWindowState(ConfigFlags.VSyncHint);
            SayPacing();
        }
    }

    public void ToggleFullscreen()
    {
        if (IsFullscreen)
        {
            LeaveFullscreen();
            return;
        }

        windowedWidth = GetScreenWidth();
        windowedHeight = GetScreenHeight();
        ToggleBorderlessWindowed();
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Log.Warn("Fullscreen is not available here; staying in a window.");
            SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        CloseWindow();
    }

    void Create()
    {
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        var wanted = (Options.Multisampling ? ConfigFlags.Msaa4xHint : 0)
            | (Options.VSync ? ConfigFlags.VSyncHint : 0)
            | (Options.Resizable ? ConfigFlags.ResizableWindow : 0)
            | (Options.Hidden ? ConfigFlags.HiddenWindow : 0);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The icon's pictures are decoded (and the code that does it compiled) while the window opens, which takes
        // far longer; the first frame then waits only for handing them over.
        var icon = Options.IconFiles.Count > 0 ? Task.Run(() => WindowIconPictures.Load(Options.IconFiles)) : null;
        SetConfigFlags(wanted & flags);
        InitWindow(Options.Width, Options.Height, Options.Title);
        if (!IsWindowReady() && Options.Multisampling)
        {
            Log.Warn("The window did not open with multisampling; trying without.");
            SetConfigFlags(wanted & ~ConfigFlags.Msaa4xHint);
            InitWindow(Options.Width, Options.Height, Options.Title);
        }

        if (!IsWindowReady())
            throw new WindowUnavailableException("the game window could not be opened (no display or no OpenGL 3.3)");
        open = true;
        if (icon is not null)
            ShowIcon(icon.Result);
        SetExitKey(KeyboardKey.Null);
        UsePacing(Options.VSync, Options.TargetFps);
        if (Options.Fullscreen)
            ToggleFullscreen();
    }

    static void ShowIcon(WindowIconPictures pictures)
    {
        using (pictures)
        {
            foreach (string file in pictures.Unreadable)
                Log.Warn($"The window icon {file} could not be read; the window shows the system's icon at that size.");
            pictures.ShowOnWindow();
        }
    }

    void SayPacing()
    {
        if (Pacing.Note is { } note)
        {
            Log.Info(note);
            Pacing.Note = null;
        }
    }

    void LeaveFullscreen()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode))
            ToggleBorderlessWindowed();
        else if (IsWindowFullscreen())
            Raylib_cs.Raylib.ToggleFullscreen();
        SetWindowSize(windowedWidth, windowedHeight);
    }
}
