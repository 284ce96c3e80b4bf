using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>
/// Tells, before the window opens, whether this machine can show it: raylib does not stop when the display or the
/// OpenGL context fails, it goes on and crashes in native code. On Linux the window needs an X display (DISPLAY)
/// that answers, with GLX, and an OpenGL 3.3 core context made on it; this makes one, throws it away and says
/// what is missing. Other systems always have a desktop to draw on, so the probe passes there.
/// </summary>
public static unsafe class DisplayProbe
{
    private const int RequiredMajor = 3;
    private const int RequiredMinor = 3;

    private static int xErrors;

    /// <summary>Null when the window can open as far as can be told; otherwise what stands in its way, for a person.</summary>
    public static string? FindProblem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? FindX11Problem() : null;

    private static string? FindX11Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "there is no display to open the window on (DISPLAY is not set)";
        }

        IntPtr display;
        try
        {
            display = X11Native.XOpenDisplay(name);
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (display == IntPtr.Zero)
        {
            return $"the display {name} does not answer";
        }

        try
        {
            return FindGlProblem(display, name);
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    private static string? FindGlProblem(IntPtr display, string name)
    {
        int screen = X11Native.XDefaultScreen(display);
        int depth = X11Native.XDefaultDepth(display, screen);
        try
        {
            if (X11Native.glXQueryExtension(display, out _, out _) == 0)
            {
                return $"the display {name} ({depth}-bit colour) offers no OpenGL (no GLX)";
            }
        }
        catch (DllNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }

        int[] wanted =
        [
            X11Native.GlxXRenderable, 1,
            X11Native.GlxDrawableType, X11Native.GlxWindowBit,
            X11Native.GlxRenderType, X11Native.GlxRgbaBit,
            X11Native.GlxDoubleBuffer, 1,
            0,
        ];
        IntPtr configs = X11Native.glXChooseFBConfig(display, screen, wanted, out int count);
        if (configs == IntPtr.Zero || count == 0)
        {
            return $"the display {name} ({depth}-bit colour) has no OpenGL format for a window";
        }

        try
        {
            return TryCoreContext(display, Marshal.ReadIntPtr(configs))
                ? null
                : $"the display {name} cannot give OpenGL {RequiredMajor}.{RequiredMinor}, which the game needs (update the graphics driver)";
        }
        finally
        {
            X11Native.XFree(configs);
        }
    }

    /// <summary>Makes and drops an OpenGL 3.3 core context; an X error (the usual answer of an older driver) is a no.</summary>
    private static bool TryCoreContext(IntPtr display, IntPtr config)
    {
        var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)X11Native.glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null)
        {
            return false;
        }

        int* attributes = stackalloc int[]
        {
            X11Native.GlxContextMajorVersion, RequiredMajor,
            X11Native.GlxContextMinorVersion, RequiredMinor,
            X11Native.GlxContextProfileMask, X11Native.GlxContextCoreProfileBit,
            0,
        };

        // Xlib's own handler ends the process on any error; this one only counts while the context is tried.
        xErrors = 0;
        IntPtr previous = X11Native.XSetErrorHandler(&OnXError);
        try
        {
            IntPtr context = create(display, config, IntPtr.Zero, 1, attributes);
            X11Native.XSync(display, 0);
            if (context != IntPtr.Zero)
            {
                X11Native.glXDestroyContext(display, context);
                X11Native.XSync(display, 0);
            }

            return context != IntPtr.Zero && xErrors == 0;
        }
        finally
        {
            X11Native.XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }
}
