using System.Diagnostics;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Hosting;

/// <summary>
/// Opens web addresses in the system browser, and nothing else. An address is opened only when it is an absolute
/// http or https address made of plain printable characters (no spaces, quotes, angle brackets, backslashes or
/// control characters) and not too long; it is handed as one argument to the platform's opener (xdg-open, open or
/// explorer), started directly, never through a shell. Anything else is refused with a log line.
/// </summary>
public sealed class UrlOpener : RuntimeSystem
{
    /// <summary>Longest address accepted, in characters; longer ones are refused rather than cut.</summary>
    public const int MaxLength = 2048;

    /// <summary>Starts the opener process; tests put a recorder here so no browser is ever launched.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>Opens <paramref name="address"/> when it is allowed; false (and a log line) when it is refused or fails.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowed(address, out string reason))
        {
            Log.Warn($"Link not opened ({reason}): {Describe(address)}");
            return false;
        }

        try
        {
            return Launcher(CreateStartInfo(address!, CurrentPlatform()));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"Link not opened (the browser could not be started: {e.Message}): {Describe(address)}");
            return false;
        }
    }

    /// <summary>The decision alone: true for an absolute http or https address of printable characters with a host.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "empty address";
            return false;
        }

        if (address.Length > MaxLength)
        {
            reason = $"longer than {MaxLength} characters";
            return false;
        }

        foreach (char c in address)
        {
            // Printable ASCII only: anything else would have to be percent-encoded in a real address.
            if (c <= ' ' || c >= '\x7f' || c is '"' or '\'' or '<' or '>' or '\\' or '`' or '{' or '}' or '|' or '^')
            {
                reason = $"character U+{(int)c:X4} is not allowed";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>The opener for <paramref name="platform"/>, with the address as its only argument and no shell.</summary>
    public static ProcessStartInfo CreateStartInfo(string address, OSPlatform platform)
    {
        string opener = platform == OSPlatform.Windows ? "explorer" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    // The log shows what was refused without letting control characters or a huge string into the log file.
    private static string Describe(string? address)
    {
        if (address is null)
        {
            return "(none)";
        }

        var shown = new System.Text.StringBuilder();
        foreach (char c in address.Length > 80 ? address[..80] : address)
        {
            shown.Append(c < ' ' || c == '\x7f' ? '?' : c);
        }

        return address.Length > 80 ? shown + $"… ({address.Length} characters)" : shown.ToString();
    }
}
