using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// The physics handlers among one scene object's components, gathered once and gathered again only when the
/// object's component list changes, so delivering a report looks nothing up.
/// </summary>
internal sealed class HandlerSet(SceneObject owner)
{
    int builtFor = -1;

    public SceneObject Owner { get; } = owner;
    public ITriggerEnterHandler[] Enter { get; private set; } = [];
    public ITriggerStayHandler[] Stay { get; private set; } = [];
    public ITriggerExitHandler[] Exit { get; private set; } = [];
    public IContactBeginHandler[] Contact { get; private set; } = [];
    public ITrigger2DEnterHandler[] Enter2D { get; private set; } = [];

    public HandlerSet Current()
    {
        var components = Owner.Components;
        if (components.Count != builtFor)
        {
            Enter = components.OfType<ITriggerEnterHandler>().ToArray();
            Stay = components.OfType<ITriggerStayHandler>().ToArray();
            Exit = components.OfType<ITriggerExitHandler>().ToArray();
            Contact = components.OfType<IContactBeginHandler>().ToArray();
            Enter2D = components.OfType<ITrigger2DEnterHandler>().ToArray();
            builtFor = components.Count;
        }
        return this;
    }

    /// <summary>Reports reach disabled components too, but not destroyed ones.</summary>
    public static bool Wants(object handler) => handler is not Component c || !c.IsDestroyed;
}
