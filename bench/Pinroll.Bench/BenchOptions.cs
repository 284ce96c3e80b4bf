using System.Globalization;

namespace Pinroll.Bench;

/// <summary>A benchmark's options: "--name value" pairs after the benchmark's own name.</summary>
public static class BenchOptions
{
    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when the option is not given.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        string? value = Value(args, name);
        return value is null ? fallback : int.Parse(value, CultureInfo.InvariantCulture);
    }

    /// <summary>The word after <paramref name="name"/>, or <paramref name="fallback"/> when the option is not given.</summary>
    public static string Text(string[] args, string name, string fallback) => Value(args, name) ?? fallback;

    private static string? Value(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
