namespace Pinroll.Game.Flow;

/// <summary>What the player's input does: steer on the track, launch finale balls, or nothing in between.</summary>
public enum GamplayMode
{
    normal = 0,
    pinball = 1,
    none = 2,
}
