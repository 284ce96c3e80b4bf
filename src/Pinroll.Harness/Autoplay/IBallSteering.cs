using Pinroll.Game.Player;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// How a bot steers the rolling ball with the pointer. The regular bot plans its own line; a steering given to
/// <see cref="AutoplayBot"/> takes its place on the track, while the bot still plays every screen and the finale.
/// </summary>
public interface IBallSteering
{
    /// <summary>A new ball is rolling: whatever was seen or decided for the last one is forgotten.</summary>
    void StartLevel();

    /// <summary>Where the pointer is and whether it is held in the coming frame, for <paramref name="ball"/> on the track.</summary>
    PointerCommand Steer(PlayerController ball, SceneSnapshot scene);
}
