namespace Pinroll.Game.Services;

/// <summary>Removes its object <see cref="lifeTime"/> seconds of scaled time after it is created: for one-off effects.</summary>
public sealed class TimedRemoval : Component
{
    /// <summary>Seconds of scaled time the object lives.</summary>
    [EditorData]
    public float lifeTime = 1f;

    protected override void OnCreate() => World.Destroy(Object, lifeTime);
}
