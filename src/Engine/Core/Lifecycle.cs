/*
 * Drives behaviours from creation to removal. ComponentAdded registers one and, on an active
 * object, wakes it; waking runs Awake and OnEnable and queues Start, RunStarts drains that queue,
 * and only started behaviours get the per-frame hooks. Deactivation, disabling and destruction go
 * through Sleep and OnDestroyed. Flags on the behaviour record which hooks have run, so OnDisable
 * answers an OnEnable and Start is not repeated. An exception from a hook is logged and the pass
 * goes on.
 */
namespace Spinhaven.Engine;

/// <summary>Keeps every behaviour in creation order and calls its hooks at the right moments.</summary>
internal static class Lifecycle
{
    private static List<Behaviour> _behaviours = new();
    // Only behaviours whose type overrides a per-frame hook are visited for it; most override none.
    private static List<Behaviour> _updaters = new();
    private static List<Behaviour> _lateUpdaters = new();
    private static List<Behaviour> _guiDrawers = new();
    private static List<Behaviour> _startQueue = new();
    // The queue run last time, emptied: starts queued while a queue runs go to the other one, and no list is made per frame.
    private static List<Behaviour>? _spareStartQueue;
    private static List<object> _detachQueue = new();
    private static long _order;
    /// <summary>
    /// Set by OnDestroyed, so that DetachDestroyed sweeps the lists only after a behaviour was
    /// destroyed.
    /// </summary>
    private static bool _needsCompact;

    public static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Order = _order++;
        _behaviours.Add(b);
        var hooks = FrameHooks.Of(b);
        if ((hooks & FrameHook.Update) != 0) _updaters.Add(b);
        if ((hooks & FrameHook.LateUpdate) != 0) _lateUpdaters.Add(b);
        if ((hooks & FrameHook.Gui) != 0) _guiDrawers.Add(b);
        // On an inactive object even Awake waits, until Activated reaches it.
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    private static void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on is not
            // entered again.
            b.Awoken = true;
            Safe(b, static x => x.Awake());
            if (b.IsDestroyed) return;
        }
        // Awake may have disabled the component, deactivated its object or already led to
        // OnEnable, so the state is tested afresh.
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            Safe(b, static x => x.OnEnable());
            if (!b.Started && !b.StartQueued && !b.IsDestroyed)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
    }

    private static void Sleep(Behaviour b)
    {
        // A behaviour that had no OnEnable gets no OnDisable. A queued Start is not withdrawn
        // here; RunStarts passes over it if the behaviour is still inactive.
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Safe(b, static x => x.OnDisable());
    }

    public static void Activated(GameObject root)
    {
        var list = BehavioursUnder(root);
        // The list was taken before any hook ran, and an earlier hook may have switched a branch
        // off again.
        foreach (var b in list)
            if (b.GameObject.ActiveInHierarchy) Wake(b);
        GiveBack(list);
    }

    public static void Deactivated(GameObject root)
    {
        var list = BehavioursUnder(root);
        foreach (var b in list)
        {
            // Deactivating an object ends its routines, whereas clearing Enabled goes through
            // EnabledChanged, which does not stop them.
            Routines.StopOwner(b);
            Sleep(b);
        }
        GiveBack(list);
    }

    public static void EnabledChanged(Behaviour b)
    {
        if (b.Enabled) { if (b.GameObject.ActiveInHierarchy) Wake(b); }
        else Sleep(b);
    }

    public static void BehaviourRemoved(Behaviour b)
    {
        Routines.StopOwner(b);
        Sleep(b);
        // Stops the routines a second time, which catches one that OnDisable has just started.
        OnDestroyed(b);
    }

    public static void OnDestroyed(Behaviour b)
    {
        Routines.StopOwner(b);
        // A behaviour that never woke gets no OnDestroy.
        if (b.Awoken) Safe(b, static x => x.OnDestroy());
        _needsCompact = true;
    }

    public static void QueueDetach(object target) => _detachQueue.Add(target);

    // Lists for the subtree walks are reused; a hook may activate another subtree, so each walk takes its own.
    private static readonly Stack<List<Behaviour>> SpareLists = new();

    private static List<Behaviour> BehavioursUnder(GameObject root)
    {
        var list = SpareLists.Count > 0 ? SpareLists.Pop() : new List<Behaviour>();
        Gather(root, list);
        return list;
    }

    private static void GiveBack(List<Behaviour> list)
    {
        list.Clear();
        SpareLists.Push(list);
    }

    /// <summary>
    /// Parents come before children, so a parent wakes before the objects below it. Inactive
    /// objects are included, because SetActive has already switched the subtree off when
    /// Deactivated gathers it.
    /// </summary>
    private static void Gather(GameObject go, List<Behaviour> list)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) list.Add(b);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i].GameObject, list);
    }

    // Runs in FramePhase.Start.
    public static void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var queue = _startQueue;
        // Swapped before the loop: a Start that adds a component would otherwise grow the list
        // being enumerated, which throws. The newcomer's own Start runs in the next frame.
        _startQueue = _spareStartQueue ?? new List<Behaviour>();
        _spareStartQueue = null;
        foreach (var b in queue)
        {
            b.StartQueued = false;
            // A skipped entry has lost StartQueued without gaining Started, so its next OnEnable
            // queues it again.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Safe(b, static x => x.Start());
        }
        queue.Clear();
        _spareStartQueue = queue;
    }

    // Runs in FramePhase.Update.
    public static void RunUpdates()
    {
        var list = _updaters;
        // The count is fixed before the pass: with 3 entries, one added by an Update lands at
        // index 3 and is not visited this time. Destroyed entries stay in place until the detach
        // phase, so the indexes hold.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled) SafeUpdate(b);
        }
    }

    // Runs in FramePhase.LateUpdate.
    public static void RunLateUpdates()
    {
        var list = _lateUpdaters;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled) SafeLateUpdate(b);
        }
    }

    public static void RunGui(GuiLabels gui)
    {
        var list = _guiDrawers;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                try { b.OnGui(gui); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }

    public static void RunPause(bool paused)
    {
        // Walks a copy, because a hook may add behaviours to the list. Disabled and not yet
        // started behaviours are told too; being awake on an active object is enough.
        foreach (var b in _behaviours.ToArray())
            if (!b.IsDestroyed && b.Awoken && b.GameObject.ActiveInHierarchy)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception ex) { Log.Exception(ex); }
            }
    }

    // Runs in FramePhase.Detach.
    public static void DetachDestroyed()
    {
        if (_detachQueue.Count > 0)
        {
            var queue = _detachQueue;
            // Whatever is queued while this batch is worked through goes to the fresh list and
            // waits for the next detach.
            _detachQueue = new List<object>();
            foreach (var item in queue)
            {
                if (item is GameObject go) go.Transform.DetachFromParent();
                else if (item is Component c) c.GameObject.RemoveComponent(c);
            }
        }
        if (_needsCompact)
        {
            _needsCompact = false;
            // The start queue is not swept here, since RunStarts passes over destroyed entries
            // itself.
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _guiDrawers.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private static void SafeUpdate(Behaviour b)
    {
        try { b.Update(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void SafeLateUpdate(Behaviour b)
    {
        try { b.LateUpdate(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>
    /// SpareLists carries over between launches: its lists are emptied before they are pushed, so
    /// they hold no behaviours.
    /// </summary>
    [ResetOnLaunch]
    internal static void Reset()
    {
        _behaviours = new List<Behaviour>();
        _updaters = new List<Behaviour>();
        _lateUpdaters = new List<Behaviour>();
        _guiDrawers = new List<Behaviour>();
        _startQueue = new List<Behaviour>();
        _spareStartQueue = null;
        _detachQueue = new List<object>();
        _order = 0;
        _needsCompact = false;
    }
}
