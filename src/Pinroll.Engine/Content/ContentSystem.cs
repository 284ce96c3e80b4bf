using Pinroll.Engine.Core;

namespace Pinroll.Engine.Content;

/// <summary>
/// Gives the running game its content library: the one the host set, or else one over the read-only
/// data folder of the runtime's paths, opened on first use.
/// </summary>
public sealed class ContentSystem : RuntimeSystem
{
    protected internal override SystemOrder Order => SystemOrder.Content;

    private ContentLibrary? library;

    public ContentLibrary Library
    {
        get => library ??= new ContentLibrary(Runtime.Paths.ReadOnlyDataFolder);
        set => library = value;
    }
}
