namespace Pinroll;

/// <summary>Another running copy of the game holds the data folder's lock: exit code 5.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"the data folder {folder} is in use by another running copy of the game. Close that one first, or give this one its own folder with --data-dir DIR.")
{
    public string Folder { get; } = folder;
}
