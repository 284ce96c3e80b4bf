namespace Pinroll.Game.Services;

/// <summary>
/// Where the game manager's data assets and chunk templates come from: the running game's content library.
/// Content made in code (test fixtures, benchmarks, tools) can be given instead, per asset folder and for
/// the chunk templates; what is given wins over the folder.
/// </summary>
public sealed class GameContent : RuntimeSystem
{
    private readonly Dictionary<string, DataAsset[]> givenAssets = new(StringComparer.OrdinalIgnoreCase);
    private IReadOnlyList<SceneObject>? givenChunks;

    private ContentLibrary Library => Runtime.GetSystem<ContentSystem>().Library;

    /// <summary>Uses <paramref name="assets"/>, in this order, as the assets under <paramref name="folder"/>.</summary>
    public void Give<T>(string folder, params T[] assets)
        where T : DataAsset => givenAssets[folder] = assets;

    /// <summary>Uses <paramref name="templates"/>, in this order, as the chunk file's templates.</summary>
    public void GiveChunkTemplates(IReadOnlyList<SceneObject> templates) => givenChunks = templates;

    /// <summary>Every asset of type <typeparamref name="T"/> under <paramref name="folder"/>, in a fixed order (by asset name).</summary>
    public T[] LoadAll<T>(string folder)
        where T : DataAsset =>
        givenAssets.TryGetValue(folder, out var given) ? given.OfType<T>().ToArray() : Library.LoadAll<T>(folder);

    /// <summary>The chunk templates in the chunk file's order; the file is released right after reading.</summary>
    public IReadOnlyList<SceneObject> LoadChunkTemplates()
    {
        if (givenChunks is not null)
        {
            return givenChunks;
        }

        using var file = Library.OpenChunkFile();
        return file.LoadAllTemplates();
    }
}
