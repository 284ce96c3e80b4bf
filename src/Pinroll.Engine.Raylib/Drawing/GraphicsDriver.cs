using System.Runtime.InteropServices;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// What the OpenGL driver of the open window gives: its renderer's name and the samples per pixel of the window's
/// frame. raylib asks for multisampling but does not say whether it was granted, so these are read from the system's
/// OpenGL library itself; where it cannot be loaded both read as unknown.
/// </summary>
public static unsafe class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;
    const uint GlSamples = 0x80A9;

    // Rasterisers that draw on the processor: each extra sample is paid in every clear, depth test and the resolve.
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "lavapipe", "software", "gdi generic", "basic render"];

    static readonly Lazy<(IntPtr GetString, IntPtr GetIntegerv)> Entries = new(Load);

    /// <summary>True for a renderer name that is a software rasteriser (virtual screens, machines without a GPU driver).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
            return false;
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>The current context's renderer name, or null where it cannot be read. Call with the window open.</summary>
    public static string? Renderer()
    {
        var getString = (delegate* unmanaged<uint, IntPtr>)Entries.Value.GetString;
        return getString == null ? null : Marshal.PtrToStringUTF8(getString(GlRenderer));
    }

    /// <summary>Samples per pixel of the window's frame (0 or 1: not multisampled), or -1 where it cannot be read.</summary>
    public static int Samples()
    {
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)Entries.Value.GetIntegerv;
        if (getIntegerv == null)
            return -1;
        int samples = -1;
        getIntegerv(GlSamples, &samples);
        return samples;
    }

    static (IntPtr, IntPtr) Load()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle))
            return (IntPtr.Zero, IntPtr.Zero);
        NativeLibrary.TryGetExport(handle, "glGetString", out var getString);
        NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var getIntegerv);
        return (getString, getIntegerv);
    }
}
