/*
 * Carries a component from registration through creation, enabling and first frame to destruction,
 * using flags on the component to make sure each callback comes once and in order. A new component
 * enters the per-phase callback lists by what its type implements, then Awaken creates and enables
 * it if its object runs. Enabling puts it in the first-frame queue, which DrainFirstFrameQueue
 * empties. Destroy only queues a request or starts a delay; ProcessDestroyQueue does the work
 * later and then purges the callback lists. Flags are set before the callback they stand for,
 * because callbacks can re-enter these methods.
 */
using System.Runtime.InteropServices;

namespace Pinroll.Engine.Core;

/// <summary>Object registration, activation, the first-frame queue, callbacks and deferred destruction.</summary>
public sealed partial class Runtime
{
    private static readonly Predicate<Component> isDestroyedComponent = static c => c.IsDestroyed;

    /// <summary>
    /// The three callback lists keep components in the order they were added. A disabled or
    /// inactive component stays listed and is passed over by the IsCallable test when the list
    /// runs.
    /// </summary>
    private readonly List<Component> frameCallbacks = new();
    private readonly List<Component> physicsCallbacks = new();
    private readonly List<Component> lateCallbacks = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Due is a reading of the scaled Clock.Time, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private List<Component> firstFrameQueue = new();
    private List<Component> firstFrameScratch = new();
    /// <summary>
    /// Set when something is destroyed, so ProcessDestroyQueue scans the three callback lists only
    /// when they can hold dead entries.
    /// </summary>
    private bool callbackListsDirty;
    private long[] addedByType = new long[64];
    private static volatile bool anyWatched;

    internal void AdoptNewRoot(SceneObject obj)
    {
        obj.Runtime = this;
        obj.RootScene = ActiveScene;
        ActiveScene.Roots.Add(obj);
        CreatedCount++;
    }

    /// <summary>
    /// Copies and scene loads pass awaken as false: the whole tree must be registered before any
    /// creation callback runs, and AwakenSubtree follows once it is.
    /// </summary>
    internal void OnComponentAdded(Component component, bool awaken)
    {
        CreatedCount++;
        var info = ComponentTypeInfo.For(component.GetType());
        if (info.Id >= addedByType.Length)
        {
            // Doubles, or goes straight to the needed size if that is larger: with 64 slots, id 64
            // gives 128 slots and id 300 gives 301.
            Array.Resize(ref addedByType, Math.Max(info.Id + 1, 2 * addedByType.Length));
        }

        addedByType[info.Id]++;
        if (info.HasFrame)
        {
            frameCallbacks.Add(component);
        }

        if (info.HasPhysicsStep)
        {
            physicsCallbacks.Add(component);
        }

        if (info.HasLateFrame)
        {
            lateCallbacks.Add(component);
        }

        if (awaken && component.Object.IsRunning)
        {
            Awaken(component);
        }
    }

    /// <summary>Creation (once) and then enable, for a component whose object has just become active.</summary>
    private void Awaken(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the call, so a creation callback that toggles its own object does not get
            // created a second time.
            c.Created = true;
            c.InvokeCreate();
        }

        // Everything is tested again because the creation callback may have disabled, deactivated
        // or destroyed the component, or already caused its enable.
        if (c.EnabledFlag && !c.EnableDelivered && c.Object.IsRunning && !c.IsDestroyed)
        {
            DeliverEnable(c);
        }
    }

    private void DeliverEnable(Component c)
    {
        // With the flag already set, an enable callback that switches its component off gets a
        // matching disable. The component is still queued below, and DrainFirstFrameQueue drops
        // it.
        c.EnableDelivered = true;
        c.InvokeEnable();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            firstFrameQueue.Add(c);
        }
    }

    /// <summary>Queues an enabled component that has not started for the next first-frame round; one switched off waits for its enable.</summary>
    internal void QueueFirstFrame(Component c)
    {
        if (c.EnableDelivered && !c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            firstFrameQueue.Add(c);
        }
    }

    private static void DeliverDisable(Component c)
    {
        // StartQueued is left alone: a component disabled and enabled again before the queue
        // drains keeps its single entry.
        c.EnableDelivered = false;
        c.InvokeDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A change made before creation or while the object is inactive needs no callback now;
        // Awaken reads EnabledFlag when the object becomes active.
        if (!c.Created || !c.Object.IsRunning || c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledFlag && !c.EnableDelivered)
        {
            DeliverEnable(c);
        }
        else if (!c.EnabledFlag && c.EnableDelivered)
        {
            DeliverDisable(c);
        }
    }

    internal void OnHierarchyActivityChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            AwakenSubtree(obj);
        }
        else
        {
            SuspendSubtree(obj);
        }
    }

    /// <summary>
    /// Keeps the rule that an object has a RootScene, and a place in its Roots, exactly while it
    /// has no parent. The caller passes the activity from before the move, since only a difference
    /// triggers callbacks. An object that loses its parent joins the active scene, even if its
    /// former root was in the kept one.
    /// </summary>
    internal void OnParentChanged(SceneObject obj, bool wasActive)
    {
        if (obj.Transform.Parent is null)
        {
            if (obj.RootScene is null)
            {
                obj.RootScene = ActiveScene;
                ActiveScene.Roots.Add(obj);
            }
        }
        else if (obj.RootScene is not null)
        {
            obj.RootScene.Roots.Remove(obj);
            obj.RootScene = null;
        }

        bool isActive = obj.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            OnHierarchyActivityChanged(obj, isActive);
        }
    }

    /// <summary>Creates and enables the components of every object in the subtree that is now active.</summary>
    private void AwakenSubtree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        // Count is read on each turn, so components added by a callback are visited too; Awaken
        // does nothing for those already created and enabled.
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.IsRunning)
            {
                return; // a callback deactivated the object again
            }

            Awaken(components[i]);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            AwakenSubtree(t.GetChild(i).Object);
        }
    }

    /// <summary>Disables the components of a subtree that has become inactive and stops their routines.</summary>
    private static void SuspendSubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnableDelivered)
            {
                DeliverDisable(c);
            }

            // Routines stop even on a component that was not enabled.
            c.StopAllRoutines();
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            // A child switched off by itself was already inactive, so its subtree has nothing left
            // to disable.
            if (child.ActiveSelf)
            {
                SuspendSubtree(child);
            }
        }
    }

    private void DrainFirstFrameQueue()
    {
        while (firstFrameQueue.Count > 0)
        {
            // First-frame callbacks can enable more components; those join the next round of this loop.
            (firstFrameQueue, firstFrameScratch) = (firstFrameScratch, firstFrameQueue);
            for (int i = 0; i < firstFrameScratch.Count; i++)
            {
                var c = firstFrameScratch[i];
                // Cleared before the tests, so a component dropped here can be queued again by its
                // next enable.
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.EnableDelivered)
                {
                    continue; // disabled again before its first frame: it waits for the next enable
                }

                c.Started = true;
                c.InvokeFirstFrame();
            }

            firstFrameScratch.Clear();
        }
    }

    private static void RunCallbacks(List<Component> list, CallbackKind kind)
    {
        // Components added during the pass wait for the next one: the span ends at the count taken now, and a
        // list that grows meanwhile leaves these entries where they are (removal happens only at the frame's end).
        var span = CollectionsMarshal.AsSpan(list);
        switch (kind)
        {
            case CallbackKind.Frame:
                foreach (var c in span)
                {
                    // Tested right before each call, so an earlier callback in the same pass can
                    // still silence a later component.
                    if (c.IsCallable)
                    {
                        c.InvokeFrame();
                    }
                }

                break;
            case CallbackKind.PhysicsStep:
                foreach (var c in span)
                {
                    if (c.IsCallable)
                    {
                        c.InvokePhysicsStep();
                    }
                }

                break;
            default:
                foreach (var c in span)
                {
                    if (c.IsCallable)
                    {
                        c.InvokeLateFrame();
                    }
                }

                break;
        }
    }

    /// <summary>Asks for an object's destruction at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyRequested)
        {
            return;
        }

        if (target is SceneObject { IsTemplate: true } || target is Component { Object.IsTemplate: true })
        {
            target.IsDestroyed = true; // templates have no callbacks to run
            return;
        }

        if (delay > 0f)
        {
            // IsDestroyRequested stays false here, so an immediate or shorter request can overtake
            // this one; the entry left behind is dropped once the target is destroyed.
            delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }

        target.IsDestroyRequested = true;
        destroyQueue.Add(target);
    }

    private void ProcessDelayedDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            // The tolerance absorbs rounding: a delay of 0.5 asked at time 10 is due at 10.5 and
            // already passes at 10.4999995.
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Clock.Time + 1e-6 >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroy callbacks may ask for more destruction; it is carried out in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyObjectNow(obj);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        destroyQueue.Clear();
        // Purging moves entries, so it must not happen while RunCallbacks is walking a span over
        // one of these lists.
        if (callbackListsDirty)
        {
            frameCallbacks.RemoveAll(isDestroyedComponent);
            physicsCallbacks.RemoveAll(isDestroyedComponent);
            lateCallbacks.RemoveAll(isDestroyedComponent);
            callbackListsDirty = false;
        }
    }

    /// <summary>
    /// The order matters: disable and destroy callbacks run while the tree is still attached and
    /// not yet marked, so they can use their parents, children and sibling components. Only then is
    /// the object detached and the whole subtree marked. A second request, or one for a child that
    /// went with its parent, ends at the first test.
    /// </summary>
    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            SuspendSubtree(obj);
        }

        RunDestroyCallbacks(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.RootScene?.Roots.Remove(obj);
        obj.RootScene = null;
        MarkDestroyed(obj);
        callbackListsDirty = true;
    }

    private static void RunDestroyCallbacks(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.StopAllRoutines();
            // A component that was never created gets no destroy callback.
            if (c.Created && !c.IsDestroyed)
            {
                c.InvokeDestroy();
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RunDestroyCallbacks(t.GetChild(i).Object);
        }
    }

    /// <summary>
    /// Runs no callbacks. The flag is what makes later queue entries, first-frame entries and list
    /// purges recognise the whole subtree as gone.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            MarkDestroyed(t.GetChild(i).Object);
        }
    }

    /// <summary>
    /// Same order as for an object: disable, stop routines, destroy callback, and only then the
    /// mark and the detachment.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnableDelivered)
        {
            DeliverDisable(c);
        }

        c.StopAllRoutines();
        if (c.Created)
        {
            c.InvokeDestroy();
        }

        c.IsDestroyed = true;
        c.Object.DetachComponent(c);
        callbackListsDirty = true;
    }

    private void DestroyAllNow()
    {
        foreach (var scene in new[] { ActiveScene, keepScene })
        {
            // Iterates over a copy, since DestroyObjectNow removes each root from the list.
            foreach (var root in scene.Roots.ToArray())
            {
                DestroyObjectNow(root);
            }
        }

        // Carries out destruction that the callbacks above asked for, and purges the callback
        // lists.
        ProcessDestroyQueue();
    }
}
