namespace Pinroll.Game.Flow;

/// <summary>Marks the root of a chunk template and of every chunk placed from it.</summary>
public sealed class Chunk : Component;
