using System.Reflection;
using System.Runtime.InteropServices;

namespace Pinroll.Engine.Raylib.Hosting;

/// <summary>
/// Binds every raylib function the game may call before play needs it. The runtime binds a native function on its
/// first call, and the binding allocates (the library's name, looked up again): a sound ending for the first time,
/// the first particles or the first change of a sound's pitch each allocated in the middle of steady play.
/// </summary>
static class NativeBindings
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>Binds them on a thread of its own, so the window's first frame does not wait for it.</summary>
    public static void BindInBackground()
    {
        var thread = new Thread(Bind)
        {
            IsBackground = true,
            Name = "Native bindings",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    static void Bind()
    {
        foreach (var type in new[] { typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl) })
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                    continue;
                try
                {
                    Marshal.Prelink(method);
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException)
                {
                    // A function this build of the library lacks: the game never calls it, or fails there as it would anyway.
                }
            }
        }
    }
}
