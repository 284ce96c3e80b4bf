using System.Collections;

namespace Pinroll.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridden callbacks:
/// creation and enable when the object first becomes active (inside the copy or load call),
/// first-frame before the first per-frame call, then per frame, per physics step and late in the frame,
/// and disable and destroy at the end. Only types that override a per-frame family callback are called for it.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private List<Routine>? routines;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public override string Name
    {
        get => Object.Name;
        set => Object.Name = value;
    }

    /// <summary>The runtime the component lives in. Throws for template components.</summary>
    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is a template, not a live object.");

    /// <summary>The component's own enabled flag; the per-frame family and enable/disable follow it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Object.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its enable callback has run.</summary>
    public bool IsActiveAndEnabled => EnableDelivered && !IsDestroyed;

    internal bool Created { get; set; }

    internal bool EnableDelivered { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Enabled and active, started, not destroyed: the per-frame family may call it.</summary>
    internal bool IsCallable => EnableDelivered & Started & !IsDestroyed;

    internal bool EnabledFlag
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>
    /// Makes the component start over: its first-frame callback runs again, at the point where a component made now
    /// would have its first (for an object that a pool hands out again, so that it starts as a fresh copy starts).
    /// Called while the component is switched off, the callback waits for its next enable.
    /// </summary>
    protected void StartOver()
    {
        Started = false;
        Object.Runtime?.QueueFirstFrame(this);
    }

    /// <summary>Called once, when the object is first active. Runs even if the component is disabled.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first per-frame, late or physics-step call, while enabled.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>Called once per fixed physics step, before the physics world steps.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Called when the component or its object is destroyed, if the object was ever active.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokeFrame() => OnFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    /// <summary>
    /// Starts a timed routine hosted by this component. Its first segment runs now, up to its first yield.
    /// It ends when finished, stopped, or when this object is deactivated or destroyed; disabling the
    /// component does not stop it. On an inactive object nothing runs and an error is logged.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!Object.IsRunning || IsDestroyed)
        {
            Log.Error($"Cannot start a routine on '{Object.Name}': the object is inactive or destroyed.");
            return Routine.Finished(this);
        }

        var routine = new Routine(this, body);
        (routines ??= new List<Routine>()).Add(routine);
        Runtime.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops a routine started on this component; a null or finished handle does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Host != this)
        {
            return;
        }

        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        // Stopping removes the routine from the list, so walk it from the end.
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count)
            {
                routines[i].Stop();
            }
        }

        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Shorthand for <see cref="SceneObject.GetComponent{T}"/> on this component's object.</summary>
    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Object.GetComponentInParent<T>(includeInactive);
}
