/*
 * Checks the order and the fault handling of EventList.Invoke, which calls bindings stored as data
 * and then listeners added in code. LinkHolder's runtimeCounter starts at 7 and grows by one per
 * Bump, so its value shows whether and when a binding ran.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Tests.Core.Fixtures;

namespace Pinroll.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class EventListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EventListTests() => CallLog.Reset();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Data_bindings_are_called_first_then_the_listeners_added_at_run_time()
    {
        var holder = new SceneObject("Holder").AddComponent<LinkHolder>();
        var events = new EventList();
        events.bindings.Add(new EventBinding(holder, nameof(LinkHolder.Bump)));
        // Logs the counter as it stands at the call: 8 on the first Invoke proves that the binding
        // ran before the listener.
        void Listener() => CallLog.Add($"listener:{holder.runtimeCounter}");
        void Removed() => CallLog.Add("removed");
        events.AddListener(Listener);
        events.AddListener(Removed);
        events.RemoveListener(Removed);

        events.Invoke();
        events.Invoke();

        Assert.Equal("listener:8 listener:9", CallLog.Joined);
    }

    [Fact]
    public void A_binding_to_a_destroyed_target_is_skipped_and_one_to_a_missing_method_is_reported()
    {
        var gone = new SceneObject("Gone").AddComponent<LinkHolder>();
        var kept = new SceneObject("Kept").AddComponent<LinkHolder>();
        var events = new EventList();
        events.bindings.Add(new EventBinding(gone, nameof(LinkHolder.Bump)));
        events.bindings.Add(new EventBinding(kept, "NoSuchMethod"));
        events.bindings.Add(new EventBinding(kept, nameof(LinkHolder.Bump)));
        World.Destroy(gone.Object);
        // Destroy takes effect only at the end of a frame, so a step is needed before the target
        // counts as gone.
        _host.Step();
        using var log = Log.Capture();

        events.Invoke();

        Assert.Equal(7, gone.runtimeCounter);
        // The missing method comes before this binding in the list, so reaching 8 shows that the
        // fault did not stop the rest.
        Assert.Equal(8, kept.runtimeCounter);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
    }
}
