namespace Pinroll.Benchmarking;

/// <summary>How one level ended, as its result screen showed it.</summary>
/// <param name="Level">The level number played.</param>
/// <param name="Completed">True when the level-complete screen showed, false for the game-over screen.</param>
/// <param name="Score">The level's score.</param>
/// <param name="Money">The money owned once the result screen showed (the level's earnings counted in).</param>
/// <param name="Frames">Frames from the level's first frame to its result screen.</param>
public readonly record struct LevelEnd(int Level, bool Completed, int Score, int Money, long Frames);
