using System.Numerics;

namespace Pinroll.Engine.Core;

/// <summary>
/// A named object in a scene (or in a template) carrying components and a transform.
/// A live object belongs to a runtime and gets its components called back; a template object
/// is plain data that <see cref="World.Copy(SceneObject)"/> turns into live objects.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;

    /// <summary>Makes a live, active object at the root of the current runtime's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, Runtime.Current)
    {
    }

    private SceneObject(string name, Runtime? runtime)
    {
        this.name = name;
        Transform = new Transform(this);
        if (runtime is not null)
        {
            runtime.AdoptNewRoot(this);
        }
    }

    /// <summary>Makes a detached template object: plain data, never called back, drawn or simulated.</summary>
    public static SceneObject CreateTemplate(string name = "Object") => new(name, null);

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform { get; }

    /// <summary>Layer index 0..31, used by ray casts and collision masks.</summary>
    public int Layer { get; set; }

    /// <summary>The runtime this object lives in; null for a template.</summary>
    public Runtime? Runtime { get; internal set; }

    public bool IsTemplate => Runtime is null;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for engine loops that run every frame (no interface calls).</summary>
    internal List<Component> ComponentList => components;

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? Scene
    {
        get
        {
            var root = Transform.Root.Object;
            return root.RootScene;
        }
    }

    internal Scene? RootScene { get; set; }

    internal int RootIndex => RootScene?.Roots.IndexOf(this) ?? -1;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all of its ancestors have their active flag set.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object is live, not destroyed and active in the hierarchy: its components run.</summary>
    internal bool IsRunning => Runtime is not null && !IsDestroyed && ActiveInHierarchy;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        if (Runtime is null || IsDestroyed)
        {
            activeSelf = active;
            return;
        }

        bool wasRunning = ActiveInHierarchy;
        activeSelf = active;
        bool isRunning = ActiveInHierarchy;
        if (wasRunning != isRunning)
        {
            Runtime.OnHierarchyActivityChanged(this, isRunning);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        component.Object = this;
        components.Add(component);
        Runtime?.OnComponentAdded(component, awaken: true);
        return component;
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FirstInChildren<T>(includeInactive);
    }

    // As CollectInChildren: the ancestors were checked once by the caller.
    private T? FirstInChildren<T>(bool includeInactive)
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.FirstInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    /// <summary>Adds the components of type T on this object and below to <paramref name="results"/> (not cleared first).</summary>
    internal void AppendComponentsInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Adds every live component on this object and below, inactive ones included, to <paramref name="results"/> in
    /// the order <see cref="GetComponentsInChildren{T}(List{T}, bool)"/> lists them for <see cref="Component"/>, without
    /// a type test per component.
    /// </summary>
    internal void AppendAllComponents(List<Component> results)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is { IsDestroyed: false } live)
            {
                results.Add(live);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Object.AppendAllComponents(results);
        }
    }

    // Called on an object known to be active (or with inactive ones wanted): below it, an object's own flag
    // decides, so the ancestors are not walked again at every level.
    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (includeInactive || child.activeSelf)
            {
                child.CollectInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in t.Object.components)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }
    }

    /// <summary>A convenience for building fixtures and scenes in code.</summary>
    public SceneObject WithParent(SceneObject? parent, bool keepWorldPose = false)
    {
        Transform.SetParent(parent?.Transform, keepWorldPose);
        return this;
    }

    public SceneObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        return this;
    }

    internal void OnParentChanged(bool wasActiveInHierarchy) => Runtime?.OnParentChanged(this, wasActiveInHierarchy);

    internal void SetActiveFlagSilently(bool active) => activeSelf = active;
}
