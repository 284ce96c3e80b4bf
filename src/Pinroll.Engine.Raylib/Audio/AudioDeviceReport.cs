using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Audio;

/// <summary>
/// What raylib says of the audio device it opens: it names the system's sound layer and the device's format only in
/// its own log lines, so those lines are read while the device opens and the details kept for the game's log, e.g.
/// "miniaudio | PulseAudio, 48000 Hz, 2 channels". Empty where the lines cannot be read.
/// </summary>
internal static unsafe class AudioDeviceReport
{
    private static readonly List<string> lines = [];
    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> format;

    /// <summary>Opens the device through <paramref name="open"/>, returning raylib's description of it.</summary>
    public static string Open(Action open)
    {
        format = FindFormatter();
        if (format == null)
        {
            open();
            return "";
        }

        lines.Clear();
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&Collect);
        try
        {
            open();
        }
        finally
        {
            SetTraceLogCallback(null);
            SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return Describe(lines);
    }

    /// <summary>"miniaudio | PulseAudio, 48000 Hz, 2 channels" from raylib's lines "> Backend: …", "> Sample rate: a -> b", "> Channels: a -> b".</summary>
    internal static string Describe(IReadOnlyList<string> said)
    {
        var parts = new List<string>();
        foreach (var (label, suffix) in new[] { ("Backend:", ""), ("Sample rate:", " Hz"), ("Channels:", " channels") })
        {
            string? line = said.FirstOrDefault(l => l.Contains("> " + label, StringComparison.Ordinal));
            if (line is null)
            {
                continue;
            }

            // The device's own figure comes after the arrow where raylib shows what it asked for and what it got.
            string value = line[(line.IndexOf(label, StringComparison.Ordinal) + label.Length)..].Trim();
            int arrow = value.LastIndexOf("->", StringComparison.Ordinal);
            parts.Add((arrow >= 0 ? value[(arrow + 2)..].Trim() : value) + suffix);
        }

        return string.Join(", ", parts);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Collect(int level, sbyte* text, sbyte* args)
    {
        byte* buffer = stackalloc byte[512];
        int length = format(buffer, 512, text, (nint)args);
        if (length > 0)
        {
            lines.Add(Encoding.UTF8.GetString(buffer, Math.Min(length, 511)));
        }
    }

    /// <summary>The C library's vsnprintf, which fills in raylib's lines; null where no C library offers it.</summary>
    private static delegate* unmanaged<byte*, nuint, sbyte*, nint, int> FindFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll"] : OperatingSystem.IsMacOS() ? ["libSystem.dylib"] : ["libc.so.6"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "vsnprintf", out nint export))
            {
                return (delegate* unmanaged<byte*, nuint, sbyte*, nint, int>)export;
            }
        }

        return null;
    }
}
