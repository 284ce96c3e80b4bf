namespace Pinroll.Engine.Content;

/// <summary>
/// Where things lie in the content folder. Asset paths in content and in code are relative to that folder,
/// use '/' and leave out the ".json" ending: "templates/chunks/start", "datas/Colors/blue".
/// </summary>
/// <remarks>
/// <code>
/// content/
///   project.json       build list of scenes, layer names, physics step, gravity
///   chunks.json        the chunk file: the chunk templates in their fixed order
///   scenes/            one file per scene: its root objects
///   templates/         scene object trees copied at run time (chunks, elements, screens, the ball)
///   datas/             data assets, one record per file, grouped in folders by kind ("datas/Colors")
///   meshes/ materials/ sprites/ sounds/   assets made at load from the parameters in their files
///   animations/        animation clips, one per file, that animators name by path
/// </code>
/// </remarks>
public static class ContentLayout
{
    public const string Extension = ".json";
    public const string ProjectFile = "project";
    public const string ChunkFile = "chunks";
    public const string Scenes = "scenes";
    public const string Templates = "templates";
    public const string Datas = "datas";
    public const string Meshes = "meshes";
    public const string Materials = "materials";
    public const string Sprites = "sprites";
    public const string Sounds = "sounds";
    public const string Animations = "animations";

    /// <summary>
    /// An asset path in its one spelling: '/' separators, no leading or trailing '/', no ".json" ending.
    /// Null when the path is empty or climbs out of the content folder.
    /// </summary>
    public static string? Normalize(string path)
    {
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".."))
        {
            return null;
        }

        var joined = string.Join('/', parts);
        return joined.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? joined[..^Extension.Length] : joined;
    }

    /// <summary>The file of an asset path under <paramref name="contentRoot"/>.</summary>
    public static string FileOf(string contentRoot, string assetPath) =>
        Path.Combine(contentRoot, assetPath.Replace('/', Path.DirectorySeparatorChar) + Extension);

    /// <summary>How errors name the file of an asset path.</summary>
    public static string DisplayName(string assetPath) => "content/" + assetPath + Extension;
}
