namespace Pinroll.Engine.Core;

/// <summary>
/// Listeners to call when something happens (a button click, a path's start or end): the ones set as data
/// in content, then the ones added by code at run time.
/// </summary>
public sealed class EventList
{
    [EditorData]
    public List<EventBinding> bindings = new();

    private readonly List<Action> listeners = new();

    public int BindingCount => bindings.Count;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
