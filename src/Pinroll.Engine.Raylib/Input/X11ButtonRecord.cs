using System.Runtime.InteropServices;

namespace Pinroll.Engine.Raylib.Input;

/// <summary>
/// Every press and release of the left mouse button on an X11 desktop, in order, from the X server's raw input
/// events on a connection of the game's own. raylib keeps only the button's state at the moment it polls, so a click
/// whose press and release both arrive between two polls leaves no trace there; the raw events keep each one. Raw
/// events come from the device wherever the pointer is, so the caller counts a press only while the pointer is over
/// the window. Not available (null from <see cref="TryOpen"/>) off X11 or without the X input extension 2.1.
/// </summary>
internal sealed unsafe class X11ButtonRecord : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs; the generic-event cookie and the raw event are read at their offsets on 64 bits.
    private const int EventBytes = 24 * sizeof(long);
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    // Set by the error handler while the record is being opened; that happens on the window's thread only.
    private static bool refused;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* xevent;
    private bool disposed;

    private X11ButtonRecord(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        xevent = (byte*)NativeMemory.AllocZeroed(EventBytes);
    }

    /// <summary>Opens the record on the display raylib uses; null where there is no X11 display with raw events.</summary>
    public static X11ButtonRecord? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            return Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands every left-button change since the last call to <paramref name="latch"/>; presses only while
    /// <paramref name="pointerOverWindow"/>. Returns whether any change came.
    /// </summary>
    public bool Drain(ButtonLatch latch, bool pointerOverWindow)
    {
        bool any = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode || XGetEventData(display, xevent) == 0)
            {
                continue;
            }

            int type = *(int*)(xevent + CookieEventType);
            int button = *(int*)(*(byte**)(xevent + CookieData) + RawDetail);
            XFreeEventData(display, xevent);
            if (button != LeftButton)
            {
                continue;
            }

            if (type == RawButtonPress && pointerOverWindow)
            {
                latch.Press();
                any = true;
            }
            else if (type == RawButtonRelease)
            {
                latch.Release();
                any = true;
            }
        }

        return any;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        XCloseDisplay(display);
        NativeMemory.Free(xevent);
    }

    private static X11ButtonRecord? Open()
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        int major = 2, minor = 2, opcode;
        fixed (byte* name = "XInputExtension"u8)
        {
            if (XQueryExtension(display, name, out opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0
                || major * 10 + minor < 21)
            {
                XCloseDisplay(display);
                return null;
            }
        }

        // Raw events of the master pointer reach any client that asks on the root window (XI 2.1), whatever has the focus.
        byte* bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        // Xlib's own handler ends the process on an X error; a refused selection must only leave the record unused.
        refused = false;
        var previous = XSetErrorHandler(&OnXError);
        int status = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XSync(display, 0);
        XSetErrorHandler(previous);
        if (status != 0 || refused)
        {
            XCloseDisplay(display);
            return null;
        }

        return new X11ButtonRecord(display, opcode);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        refused = true;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, byte* xevent);

    [DllImport(X11)]
    private static extern int XGetEventData(nint display, byte* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
