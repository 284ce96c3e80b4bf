namespace Pinroll.Game.Services;

/// <summary>A 2D trigger volume that gives every pooled object entering it back to the pool.</summary>
public sealed class PoolCollider2D : Component, ITrigger2DEnterHandler
{
    public void Trigger2DEntered(Collider2D other)
    {
        var marker = other.Object.GetComponent<PoolingObject>();
        if (marker is null)
        {
            return;
        }

        PoolManager.Instance!.Add(other.Object);
        marker.OnDestroyAction?.Invoke();
    }
}
