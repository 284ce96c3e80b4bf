namespace Pinroll.Game.Services;

/// <summary>
/// One template's stack in the <see cref="PoolManager"/>. Made with room for the whole stack when the pool first
/// copies the template, so giving objects back later (in the middle of play) never grows it; opened by the first
/// object given back.
/// </summary>
internal sealed class TemplatePool(int capacity)
{
    public Stack<SceneObject> Objects { get; } = new(capacity);

    public bool Opened { get; set; }
}
