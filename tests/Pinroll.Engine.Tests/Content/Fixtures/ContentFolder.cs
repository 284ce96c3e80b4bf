namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A content folder in a fresh temporary directory, written file by file; deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder() => Root = Directory.CreateTempSubdirectory("pinroll-content-").FullName;

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> as the asset <paramref name="path"/> (".json" added).</summary>
    public ContentFolder Write(string path, string json)
    {
        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
