namespace Pinroll.Engine.Content;

/// <summary>
/// Base of the game's data assets: typed records, one per content file under <c>content/datas/</c>, whose
/// fields marked as editor data come from the file. <see cref="Name"/> is the file's name without ".json";
/// lists of assets are ordered by it.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; internal set; } = "";

    /// <summary>The asset's path in the content folder, such as "datas/Colors/blue".</summary>
    public string Path { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
