namespace Pinroll.Game.Services;

/// <summary>Marker on every object the pool made: which template it came from, so it can be given back alone.</summary>
public sealed class PoolingObject : Component
{
    private SceneObject? templateObject;
    private Action? onRestart;
    private Action? onDestroy;

    /// <summary>The template this object was copied from; the key of its stack in the pool.</summary>
    public SceneObject? TemplateObject
    {
        get => templateObject;
        set => templateObject = value;
    }

    /// <summary>Set by the object's user; the pool never calls it.</summary>
    public Action? OnRestart
    {
        get => onRestart;
        set => onRestart = value;
    }

    /// <summary>
    /// Set by the object's user; called by <see cref="PoolCollider2D"/> right after it gave the object back.
    /// (Named apart from the component's own destroy callback.)
    /// </summary>
    public Action? OnDestroyAction
    {
        get => onDestroy;
        set => onDestroy = value;
    }
}
