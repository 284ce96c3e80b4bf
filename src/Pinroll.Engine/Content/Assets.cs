using Pinroll.Engine.Core;

namespace Pinroll.Engine.Content;

/// <summary>The running game's content, by path (see <see cref="ContentLibrary"/> for the path rules).</summary>
public static class Assets
{
    public static ContentLibrary Library => Runtime.Current.GetSystem<ContentSystem>().Library;

    public static T Load<T>(string path)
        where T : class => Library.Load<T>(path);

    /// <summary>All data assets of a type under a folder, in a stable order (by asset name).</summary>
    public static T[] LoadAll<T>(string folder)
        where T : DataAsset => Library.LoadAll<T>(folder);

    public static SceneObject LoadTemplate(string path) => Library.LoadTemplate(path);

    public static ChunkFile OpenChunkFile() => Library.OpenChunkFile();
}
