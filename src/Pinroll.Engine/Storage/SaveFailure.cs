namespace Pinroll.Engine.Storage;

/// <summary>Why the settings store could not write its files, as a player can act on it.</summary>
public enum SaveFailure
{
    /// <summary>The last save was written (or none failed yet).</summary>
    None,
    DiskFull,
    FileTooLarge,
    ReadOnly,
    Other,
}
