/*
 * Binds Xlib and GLX functions directly, keeping no state. XOpenDisplay gives the connection the
 * display-taking calls need, and XCloseDisplay ends it. Each library loads on first use, so a
 * missing one throws DllNotFoundException at that call.
 */
using System.Runtime.InteropServices;

namespace Pinroll.Engine.Raylib.Windowing;

/// <summary>The few Xlib and GLX calls that tell, before the window opens, whether the display can show it.</summary>
internal static unsafe class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    public const int GlxXRenderable = 0x8012;
    public const int GlxDrawableType = 0x8010;
    public const int GlxRenderType = 0x8011;
    public const int GlxDoubleBuffer = 5;
    public const int GlxWindowBit = 1;
    public const int GlxRgbaBit = 1;
    public const int GlxContextMajorVersion = 0x2091;
    public const int GlxContextMinorVersion = 0x2092;
    public const int GlxContextProfileMask = 0x9126;
    public const int GlxContextCoreProfileBit = 1;

    [DllImport(X11)]
    public static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    public static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    public static extern int XDefaultDepth(IntPtr display, int screen);

    /// <summary>
    /// X errors arrive asynchronously; this waits until the server has handled earlier requests, so
    /// their errors have reached the handler.
    /// </summary>
    [DllImport(X11)]
    public static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    public static extern int XFree(IntPtr data);

    /// <summary>
    /// The handler is process-wide and the previous one is returned, so a caller can put it back.
    /// Xlib's default handler exits the process.
    /// </summary>
    [DllImport(X11)]
    public static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport(Gl)]
    public static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>
    /// The attributes are name/value pairs ended by 0. A non-null result is an array the caller
    /// releases with XFree.
    /// </summary>
    [DllImport(Gl)]
    public static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

    /// <summary>
    /// A non-null pointer does not prove the function is supported.
    /// </summary>
    [DllImport(Gl)]
    public static extern IntPtr glXGetProcAddressARB(string name);

    [DllImport(Gl)]
    public static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
