namespace Pinroll.Game.Player;

/// <summary>Removes its object a fixed time after its first frame: one-shot effects such as the impact clean up after themselves.</summary>
public sealed class DestroyAfter : Component
{
    /// <summary>Seconds of game time the object lives after its first frame.</summary>
    [EditorData]
    public float lifeTime = 1f;

    protected override void OnFirstFrame() => World.Destroy(Object, lifeTime);
}
