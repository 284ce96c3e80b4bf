using Pinroll.Game.Flow;

namespace Pinroll.Game.Player;

/// <summary>
/// Makes sure every run ends: a rolling ball that has fallen off the track into the sea, or that has been held in one
/// place on the track for <see cref="caughtSeconds"/> (wedged against a rail, kicked back and forth on one line), loses
/// the run as a ball that runs out of characters does. Without it such a run neither reaches the finale nor ends.
/// </summary>
public sealed class RunGuard : Component
{
    /// <summary>World height below which the ball's centre has left the track: under the sea around it.</summary>
    [EditorData]
    public float fallHeight = -10f;

    /// <summary>Seconds of game time the rolling ball may go without getting further down the track.</summary>
    [EditorData]
    public float caughtSeconds = 8f;

    /// <summary>How much further down the track (world z) the ball must get to count as moving on.</summary>
    [EditorData]
    public float progressDistance = 1f;

    private PlayerController player = null!;
    private SpherePoint sphere = null!;
    private float furthestZ = float.NegativeInfinity;
    private float heldSeconds;

    /// <summary>Why the last guarded run ended, for the log; null while nothing has ended one.</summary>
    internal string? EndedBecause { get; private set; }

    protected override void OnFirstFrame()
    {
        player = GetComponent<PlayerController>()!;
        sphere = GetComponent<SpherePoint>()!;
    }

    protected override void OnFrame()
    {
        if (player.IsStopped || GameManager.Instance!.Mode != GamplayMode.normal)
        {
            heldSeconds = 0f;
            return;
        }

        var position = Transform.Position;
        if (position.Y < fallHeight)
        {
            End("the ball fell off the track");
            return;
        }

        if (position.Z > furthestZ + progressDistance)
        {
            furthestZ = position.Z;
            heldSeconds = 0f;
            return;
        }

        heldSeconds += Time.Delta;
        if (heldSeconds >= caughtSeconds)
        {
            End("the ball was held in one place");
        }
    }

    private void End(string reason)
    {
        EndedBecause = reason;
        Log.Info($"The run is lost: {reason} at {Transform.Position}.");
        Enabled = false;
        GameManager.Instance!.runLostBecause = reason;
        sphere.LoseRun();
    }
}
