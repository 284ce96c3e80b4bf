using System.Reflection;

namespace Pinroll.Engine.Core;

/// <summary>One listener set as data: a public method without arguments on a target object or component.</summary>
public sealed class EventBinding
{
    [EditorData]
    public EngineObject? target;

    [EditorData]
    public string method = "";

    private Action? bound;
    private EngineObject? boundTarget;

    public EventBinding()
    {
    }

    public EventBinding(EngineObject target, string method)
    {
        this.target = target;
        this.method = method;
    }

    /// <summary>The method this binding would call on its target, or null when there is none.</summary>
    public static MethodInfo? Resolve(Type targetType, string method) =>
        targetType.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    internal void Invoke()
    {
        if (!target.IsAlive())
        {
            return; // the target is gone with its scene: nothing to call
        }

        if (bound is null || boundTarget != target)
        {
            var info = Resolve(target.GetType(), method);
            if (info is null)
            {
                Log.Error($"Event listener: {target.GetType().Name} has no public method '{method}()' without arguments.");
                return;
            }

            bound = (Action)Delegate.CreateDelegate(typeof(Action), target, info);
            boundTarget = target;
        }

        bound();
    }
}
