namespace Pinroll;

/// <summary>The game's icon pictures shipped beside the executable, in the sizes a window's title and task bars use.</summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The pictures' paths, smallest first, in the icon theme layout the build copies them in.</summary>
    public static IReadOnlyList<string> Files() =>
        [.. Sizes.Select(size => Path.Combine(AppContext.BaseDirectory, "icons", "hicolor", $"{size}x{size}", "apps", "pinroll.png"))];
}
