/*
 * Turns changes of activity, enabled flags and lifetime into behaviour callbacks. A new component
 * awakens at once or when the outermost deferred scope closes; objects made in a detached scope
 * get no callbacks. Awaken leads to RefreshEnabled, which runs the enable or disable callback on a
 * change and files the behaviour under pendingStarts or the per-frame lists. Only started
 * behaviours join those lists, so RunPendingStarts has to run before a new behaviour can get frame
 * callbacks. ScheduleDestroy queues destruction for ProcessDestroys, while DestroyNow carries it
 * out immediately.
 */
namespace Countersteer.Engine;

/// <summary>
/// Drives the callbacks of behaviours: creation, enabling, the first-frame start, the per-frame lists,
/// disabling and end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private const int FixedSlot = 0, UpdateSlot = 1, LateSlot = 2;

    private readonly BehaviourList fixedUpdates = new(FixedSlot);
    private readonly BehaviourList updates = new(UpdateSlot);
    private readonly BehaviourList lateUpdates = new(LateSlot);
    /// <summary>
    /// These two lists trade places in RunPendingStarts, so a Start callback can enable further
    /// behaviours without changing the list being walked.
    /// </summary>
    private List<Behaviour> pendingStarts = new();
    private List<Behaviour> startsInProgress = new();
    private readonly Queue<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject target, double due)> delayedDestroys = new();
    private readonly List<Component> deferred = new();
    private int deferDepth;
    private int detachedDepth;

    public int BehaviourCount { get; private set; }

    /// <summary>Objects created inside become templates: no callbacks, no scene.</summary>
    public IDisposable Detached()
    {
        detachedDepth++;
        return new Scope(() => detachedDepth--);
    }

    /// <summary>
    /// Callbacks of components created inside wait until the scope ends, so builders can set fields first.
    /// </summary>
    public IDisposable Deferred()
    {
        deferDepth++;
        return new Scope(EndDeferred);
    }

    private void EndDeferred()
    {
        // Only the outermost scope does the work. The depth is zero from here on, so a component
        // added by an Awake callback awakens directly. A scope opened and closed inside such a
        // callback walks the list from the beginning, where the awoken flag stops repeats, and its
        // Clear then ends this loop.
        if (--deferDepth > 0) return;
        // Awake may create more objects; those are handled in this same loop.
        for (int i = 0; i < deferred.Count; i++)
        {
            Component component = deferred[i];
            component.awaitingDeferred = false;
            // Components of inactive objects stay unawoken here; Propagate awakens them when their
            // object first becomes active.
            if (!component.IsDestroyed && component.gameObject.activeInHierarchy) Awaken(component);
        }
        deferred.Clear();
    }

    public void OnCreated(GameObject gameObject)
    {
        if (detachedDepth > 0) gameObject.detached = true;
        gameObject.activeInHierarchyCache = gameObject.activeSelfFlag;
    }

    public void OnComponentAdded(Component component)
    {
        GameObject gameObject = component.gameObject;
        // Behaviours on detached templates are counted too, because this precedes the detached
        // check; DestroyNow takes them off again.
        if (component is Behaviour) BehaviourCount++;
        if (gameObject.detached) return;
        if (deferDepth > 0)
        {
            component.awaitingDeferred = true;
            deferred.Add(component);
        }
        else if (gameObject.activeInHierarchy) Awaken(component);
    }

    private void Awaken(Component component)
    {
        if (component.awoken) return;
        // Set before the callback, so that activation changes made inside Awake cannot run it a
        // second time.
        component.awoken = true;
        if (component is not Behaviour behaviour) return;
        world.Call(behaviour, static b => b.RunAwake());
        RefreshEnabled(behaviour);
    }

    public void RefreshEnabled(Behaviour behaviour)
    {
        if (!behaviour.awoken || behaviour.IsDestroyed) return;
        bool wanted = behaviour.enabledFlag && behaviour.gameObject.activeInHierarchy;
        // enabledCalled records which callback ran last, so repeated refreshes do nothing and
        // enable and disable alternate strictly.
        if (wanted == behaviour.enabledCalled) return;
        if (wanted) Enable(behaviour);
        else Disable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        behaviour.enabledCalled = true;
        world.Call(behaviour, static b => b.RunOnEnable());
        // OnEnable may have disabled the behaviour again. Disable has then already run, and
        // joining a list now would leave a disabled behaviour receiving updates.
        if (!behaviour.enabledCalled) return;
        if (behaviour.started) Join(behaviour);
        else pendingStarts.Add(behaviour);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.enabledCalled = false;
        // Leaves the per-frame lists but not pendingStarts; a stale entry there is skipped by the
        // checks in RunPendingStarts.
        Leave(behaviour);
        world.Call(behaviour, static b => b.RunOnDisable());
    }

    private void Join(Behaviour behaviour)
    {
        BehaviourCallbacks callbacks = BehaviourCallbacks.Of(behaviour.GetType());
        if (callbacks.FixedUpdate) fixedUpdates.Add(behaviour);
        if (callbacks.Update) updates.Add(behaviour);
        if (callbacks.LateUpdate) lateUpdates.Add(behaviour);
    }

    private void Leave(Behaviour behaviour)
    {
        fixedUpdates.Remove(behaviour);
        updates.Remove(behaviour);
        lateUpdates.Remove(behaviour);
    }

    /// <summary>Recomputes active-in-hierarchy below an object whose own flag or parent changed.</summary>
    public void RefreshActivation(GameObject gameObject)
    {
        Transform? parent = gameObject.transform.parent;
        // The parent's cached value is trusted rather than recomputed, so the ancestors must be up
        // to date before this call.
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyCache;
        Propagate(gameObject, parentActive);
    }

    private void Propagate(GameObject gameObject, bool parentActive)
    {
        bool active = parentActive && gameObject.activeSelfFlag;
        bool changed = active != gameObject.activeInHierarchyCache;
        gameObject.activeInHierarchyCache = active;
        if (changed && !gameObject.detached && !gameObject.IsDestroyed)
        {
            // Routines stop before the disable callbacks run, so a routine started inside
            // OnDisable is not stopped by this line.
            if (!active) world.Routines.StopAllOn(gameObject);
            foreach (Component component in gameObject.components.ToArray())
            {
                // Deferred components are left to EndDeferred, which reads the activity cache
                // updated above.
                if (component.IsDestroyed || component.awaitingDeferred) continue;
                if (!component.awoken) { if (active) Awaken(component); }
                else if (component is Behaviour behaviour) RefreshEnabled(behaviour);
            }
        }
        // Descends even when this object did not change, since a child's cache may still be out of
        // date, as in a fresh copy. An active child under an inactive parent gets false && true,
        // so it is inactive.
        foreach (Transform child in gameObject.transform.children.ToArray()) Propagate(child.gameObject, active);
    }

    public void RunPendingStarts()
    {
        // Repeats until no new entries appear, so behaviours enabled by a Start callback are
        // started within the same call.
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, startsInProgress) = (startsInProgress, pendingStarts);
            foreach (Behaviour behaviour in startsInProgress)
            {
                // A behaviour disabled and enabled again before its start is listed twice; the
                // started flag makes the second entry harmless.
                if (behaviour.started || !behaviour.enabledCalled || behaviour.IsDestroyed) continue;
                behaviour.started = true;
                world.Call(behaviour, static b => b.RunStart());
                if (behaviour.enabledCalled && !behaviour.IsDestroyed) Join(behaviour);
            }
            startsInProgress.Clear();
        }
    }

    public void RunFixedUpdates() => Run(fixedUpdates, static b => b.RunFixedUpdate());

    public void RunUpdates() => Run(updates, static b => b.RunUpdate());

    public void RunLateUpdates() => Run(lateUpdates, static b => b.RunLateUpdate());

    // Behaviours that join during the pass wait for the next one.
    private void Run(BehaviourList list, Action<Behaviour> callback)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            // A null slot is an entry that has gone; indexes hold still during the pass because
            // Compact runs only after it.
            Behaviour? behaviour = list[i];
            if (behaviour is not null) world.Call(behaviour, callback);
        }
        list.Compact();
    }

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // destroyPending stays unset while the delay runs, so an immediate request can still
            // overtake it. With GameTime 10 and delay 2, the first ProcessDestroys at time 12 or
            // later handles the target.
            delayedDestroys.Add((target, world.Time.GameTime + delay));
            return;
        }
        if (target.destroyPending) return;
        target.destroyPending = true;
        destroyQueue.Enqueue(target);
    }

    public void ProcessDestroys()
    {
        // Walks backwards because RemoveAt shifts the later entries. Delayed targets falling due
        // together are therefore queued in reverse order of their requests.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            (EngineObject target, double due) = delayedDestroys[i];
            if (due > world.Time.GameTime) continue;
            delayedDestroys.RemoveAt(i);
            ScheduleDestroy(target, 0f);
        }
        // Immediate requests made by OnDestroy callbacks are handled in this same loop; new
        // delayed ones wait for a later call.
        while (destroyQueue.Count > 0)
        {
            EngineObject target = destroyQueue.Dequeue();
            if (target.IsDestroyed) continue;
            if (target is GameObject gameObject) DestroyNow(gameObject);
            else if (target is Component component) DestroyNow(component);
        }
        world.Registry.Compact();
    }

    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        // Children go first, so their callbacks still find a living parent. The copy is needed
        // because each destroyed child removes itself from the list.
        foreach (Transform child in gameObject.transform.children.ToArray()) DestroyNow(child.gameObject);
        world.Routines.StopAllOn(gameObject);
        // keepInList leaves the component list intact and also lets the transform through, which
        // the single-component path refuses.
        foreach (Component component in gameObject.components.ToArray()) DestroyNow(component, keepInList: true);
        gameObject.IsDestroyed = true;
        gameObject.transform.DetachFromParentRaw();
        world.Registry.OnDestroyed(gameObject);
    }

    public void DestroyNow(Component component, bool keepInList = false)
    {
        if (component.IsDestroyed) return;
        if (component is Transform && !keepInList)
        {
            Log.Warning($"A transform cannot be destroyed on its own ({component.gameObject.name})");
            return;
        }
        if (component is Behaviour behaviour)
        {
            // A behaviour that is still enabled gets OnDisable before OnDestroy. One that never
            // awoke gets neither.
            if (behaviour.enabledCalled) Disable(behaviour);
            Leave(behaviour);
            world.Invokes.Cancel(behaviour, null);
            world.Routines.StopAll(behaviour);
            if (behaviour.awoken) world.Call(behaviour, static b => b.RunOnDestroy());
            BehaviourCount--;
        }
        component.IsDestroyed = true;
        if (!keepInList) component.gameObject.components.Remove(component);
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? pending = onDispose;

        public void Dispose()
        {
            // Clearing the action makes a second Dispose do nothing, so a depth counter cannot
            // drop twice for one scope.
            pending?.Invoke();
            pending = null;
        }
    }
}
