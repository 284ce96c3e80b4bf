using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>The end of the track: stops the ball, brings it to this point and clears every chunk but the last.</summary>
public sealed class StopTrigger : Component, ITriggerEnterHandler
{
    internal const int StopSound = 9;

    public void TriggerEntered(Collider other)
    {
        var player = other.Object.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }

        player.MovePlayerTo(Transform.Position);
        SoundManager.Instance!.PlayAudioClip(StopSound, 1f);
        GameManager.Instance!.ClearUnusedChunks();
    }
}
