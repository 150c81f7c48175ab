/*
 * Runs objects and behaviours from activation through per-frame callbacks to removal. ActivateTree
 * walks a tree, and ActivateBehaviour calls Awake once, registers the behaviour in the callback
 * lists, then enables it and queues its Start. RunPendingStarts has to call Start before the
 * fixed, normal and late update loops will touch a behaviour. Destroy only marks and queues;
 * ProcessDestroys later detaches, disables and removes the targets, then compacts the lists. State
 * and Flags are set before the matching user callback, because callbacks can re-enter this code.
 */
namespace Amberfall.Engine;

public sealed partial class World
{
    /// <summary>
    /// A behaviour joins these at its first Awake and stays while disabled, so the loops must check
    /// State on each pass.
    /// </summary>
    readonly ComponentRegistry<Behaviour> _updateList = new(), _fixedList = new(), _lateList = new(), _guiList = new(), _gizmoList = new();
    readonly List<Action> _registryCompactions = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is in Clock.Now time. Entries are unsorted, so ProcessDestroys scans the whole list.
    /// </summary>
    readonly List<(double Due, EngineObject Target)> _delayedDestroys = new();

    /// <summary>Raised when a component is removed for good (after its OnDestroy).</summary>
    public event Action<Component>? ComponentDestroyed;
    /// <summary>Raised when an object's layer changes (physics re-filters its colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    internal void OnLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    // Activation --------------------------------------------------------------

    internal void OnComponentAdded(GameObject go, Component c)
    {
        AssertMainThread();
        // Components on an inactive object wait here without Awake until ActivateTree reaches the
        // object.
        if (go.IsTemplate || !go.ActiveCached || go.IsMarkedForDestroy) return;
        if (c is Behaviour b) ActivateBehaviour(b);
    }

    internal void OnActiveSelfChanged(GameObject go)
    {
        AssertMainThread();
        if (go.IsTemplate || go.OwnerScene is null) return;
        var parent = go.Transform.Parent?.GameObject;
        // A root counts as having an active parent. Switching on a child under an inactive parent
        // gives false, equal to ActiveCached, so nothing runs until the parent is activated.
        bool shouldBeActive = go.ActiveSelf && (parent is null ? true : parent.ActiveCached);
        if (shouldBeActive == go.ActiveCached) return;
        if (shouldBeActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    /// <summary>Awake (first time) and OnEnable per component, object by object, depth-first.</summary>
    internal void ActivateTree(GameObject go)
    {
        if (go.IsMarkedForDestroy) return;
        // Set before the callbacks, so a component added from an Awake passes the check in
        // OnComponentAdded and is activated at once.
        go.ActiveCached = true;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveCached) return;           // a callback switched the object off again
            if (comps[i] is Behaviour b && !b.IsMarkedForDestroy) ActivateBehaviour(b);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go.ActiveCached) return;
            var child = children[i].GameObject;
            // A callback may already have activated this child; ActiveCached keeps it from being
            // walked again.
            if (child.ActiveSelf && !child.ActiveCached) ActivateTree(child);
        }
    }

    void DeactivateTree(GameObject go)
    {
        // Cleared before the callbacks, which also stops an ActivateTree walk still running on
        // this object.
        go.ActiveCached = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // Routines stop even for a behaviour that is already disabled; pending invokes are
            // cancelled only on destruction.
            Routines.StopAll(b);
            if (b.State == LifecycleState.Enabled) DisableBehaviour(b);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveCached) DeactivateTree(child);
        }
    }

    void ActivateBehaviour(Behaviour b)
    {
        if ((b.Flags & BehaviourFlags.Awoken) == 0)
        {
            // Set before the call, so a nested activation from inside Awake, or an Awake that
            // throws, does not run it twice.
            b.Flags |= BehaviourFlags.Awoken;
            b.State = LifecycleState.Awake;
            Register(b);
            try { b.Awake(); } catch (Exception e) { ReportException(b, "Awake", e); }
            // Awake may have switched its object off or destroyed it. After a switch-off, the next
            // activation skips Awake and goes straight to enabling.
            if (!b.GameObject.ActiveCached || b.IsMarkedForDestroy) return;
        }
        if (b.Enabled && b.State != LifecycleState.Enabled) EnableBehaviour(b);
    }

    void EnableBehaviour(Behaviour b)
    {
        b.State = LifecycleState.Enabled;
        // StartQueued keeps one entry per behaviour: enable, disable and enable again before the
        // pass still queues one Start.
        if (!b.HasStarted && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
        try { b.OnEnable(); } catch (Exception e) { ReportException(b, "OnEnable", e); }
    }

    void DisableBehaviour(Behaviour b)
    {
        b.State = LifecycleState.Disabled;
        try { b.OnDisable(); } catch (Exception e) { ReportException(b, "OnDisable", e); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsMarkedForDestroy) return;
        var go = b.GameObject;
        if (go.IsTemplate || !go.ActiveCached) return;
        if (b.Enabled)
        {
            // Happens when an earlier component's Awake enables this one before the tree walk gets
            // to it. Awake must still come before OnEnable; the walk later finds it Enabled and
            // leaves it alone.
            if ((b.Flags & BehaviourFlags.Awoken) == 0) ActivateBehaviour(b);
            else if (b.State != LifecycleState.Enabled) EnableBehaviour(b);
        }
        else if (b.State == LifecycleState.Enabled) DisableBehaviour(b);
    }

    void Register(Behaviour b)
    {
        b.Flags |= BehaviourFlags.Registered;
        // ScriptInfo decides per type, so a behaviour without an Update takes no slot in the
        // update list.
        var info = ScriptInfo.For(b.GetType());
        if (info.HasUpdate) _updateList.Add(b);
        if (info.HasFixedUpdate) _fixedList.Add(b);
        if (info.HasLateUpdate) _lateList.Add(b);
        if (info.HasGui) _guiList.Add(b);
        if (info.HasGizmos) _gizmoList.Add(b);
    }

    void Unregister(Behaviour b)
    {
        // A behaviour that never had its Awake was never registered, so there is nothing to take
        // out.
        if ((b.Flags & BehaviourFlags.Registered) == 0) return;
        b.Flags &= ~BehaviourFlags.Registered;
        _updateList.Remove(b);
        _fixedList.Remove(b);
        _lateList.Remove(b);
        _guiList.Remove(b);
        _gizmoList.Remove(b);
    }

    /// <summary>A system's registry asks to have its empty slots closed at the end of every frame.</summary>
    internal void TrackRegistry(Action compact) => _registryCompactions.Add(compact);

    void CompactLists()
    {
        _updateList.Compact();
        _fixedList.Compact();
        _lateList.Compact();
        _guiList.Compact();
        _gizmoList.Compact();
        foreach (var compact in _registryCompactions) compact();
    }

    // Per-frame dispatch ----------------------------------------------------------

    void RunPendingStarts()
    {
        // Starts queued by other starts run in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared before the checks, so a behaviour skipped here because it is disabled can be
            // queued again when next enabled.
            b.StartQueued = false;
            if (b.HasStarted || b.IsMarkedForDestroy || b.State != LifecycleState.Enabled || !b.GameObject.ActiveCached) continue;
            // Set before the call: a Start that throws counts as done and is not tried again.
            b.Flags |= BehaviourFlags.Started;
            try { b.Start(); } catch (Exception e) { ReportException(b, "Start", e); }
        }
        _startQueue.Clear();
    }

    void RunFixedUpdate()
    {
        foreach (var b in _fixedList)
        {
            // HasStarted holds back a behaviour enabled after the last start pass, so its
            // FixedUpdate cannot come before its Start.
            if (b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
            try { b.FixedUpdate(); } catch (Exception e) { ReportException(b, "FixedUpdate", e); }
        }
    }

    void RunUpdate()
    {
        foreach (var b in _updateList)
        {
            if (b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
            try { b.Update(); } catch (Exception e) { ReportException(b, "Update", e); }
        }
    }

    void RunLateUpdate()
    {
        foreach (var b in _lateList)
        {
            // Checked right before each call, since an earlier LateUpdate may have disabled or
            // destroyed this behaviour.
            if (b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
            try { b.LateUpdate(); } catch (Exception e) { ReportException(b, "LateUpdate", e); }
        }
    }

    // Destruction ----------------------------------------------------------------------

    internal void Destroy(EngineObject target, float delay)
    {
        AssertMainThread();
        if (target.IsMarkedForDestroy) return;
        if (target is Transform)
        {
            Log.Write(LogLevel.Error, $"Destroy: a Transform cannot be destroyed; destroy its object {target.Name} instead");
            return;
        }
        // The target is not marked yet and keeps running until due. At Now 10 a delay of 2.5 gives
        // Due 12.5, and the first ProcessDestroys at or after 12.5 takes it. Zero or negative
        // delays mark at once.
        if (delay > 0f) { _delayedDestroys.Add((Clock.Now + delay, target)); return; }
        MarkForDestroy(target);
    }

    void MarkForDestroy(EngineObject target)
    {
        if (target.IsMarkedForDestroy || target.IsDestroyed) return;
        if (target is GameObject go) MarkTree(go);
        else if (target is Component c) MarkComponent(c);
        _destroyQueue.Add(target);
    }

    /// <summary>
    /// Marks the whole tree at once, so lookups and update loops skip it while OnDisable and
    /// OnDestroy wait for ProcessDestroys.
    /// </summary>
    void MarkTree(GameObject go)
    {
        go.IsMarkedForDestroy = true;
        foreach (var c in go.ComponentList) MarkComponent(c);
        foreach (var child in go.Transform.ChildList) MarkTree(child.GameObject);
    }

    void MarkComponent(Component c)
    {
        c.IsMarkedForDestroy = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Routines.CancelInvoke(b, null);
        }
    }

    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.Now;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                var (due, target) = _delayedDestroys[i];
                if (due > now) continue;
                // Stepping back rechecks the slot the next entry slid into: with entries 0 and 1
                // both due, removing 0 moves 1 to index 0.
                _delayedDestroys.RemoveAt(i--);
                if (!target.IsDestroyed) MarkForDestroy(target);
            }
        }
        // Count is read again each turn, so objects destroyed without delay from OnDisable or
        // OnDestroy are removed in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            // A component queued on its own may already have gone with its object's tree.
            if (target.IsDestroyed) continue;
            if (target is GameObject go) RemoveTree(go);
            else if (target is Component c) RemoveComponent(c, detach: true);
        }
        _destroyQueue.Clear();
        CompactLists();
    }

    void RemoveTree(GameObject go)
    {
        // Detach first so lookups and the scene no longer see it.
        var parent = go.Transform.Parent;
        if (parent is not null) parent.RemoveChildRaw(go.Transform);
        else go.OwnerScene?.RemoveRoot(go);
        // The whole tree gets OnDisable before any of it gets OnDestroy.
        DisableTree(go);
        DestroyTree(go);
    }

    void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && b.State == LifecycleState.Enabled) DisableBehaviour(b);
        go.ActiveCached = false;
        foreach (var child in go.Transform.ChildList) DisableTree(child.GameObject);
    }

    void DestroyTree(GameObject go)
    {
        // Marked again here because a child attached after MarkTree ran would not carry the mark.
        go.IsMarkedForDestroy = true;
        var comps = go.ComponentList;
        // Without detaching, the list keeps its length while the index walks it.
        for (int i = 0; i < comps.Count; i++) RemoveComponent(comps[i], detach: false);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        go.Transform.MarkRemoved();
        go.MarkRemoved();
    }

    void RemoveComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        c.IsMarkedForDestroy = true;
        if (c is Behaviour b)
        {
            if (b.State == LifecycleState.Enabled) DisableBehaviour(b);
            // OnDestroy pairs with Awake: a behaviour whose object was never active gets neither.
            if ((b.Flags & BehaviourFlags.Awoken) != 0)
            {
                try { b.OnDestroy(); } catch (Exception e) { ReportException(b, "OnDestroy", e); }
            }
            b.State = LifecycleState.Destroyed;
            Routines.StopAll(b);
            Routines.CancelInvoke(b, null);
            Unregister(b);
        }
        // Raised before the component is detached and marked removed, so handlers still find it on
        // its object. A failing handler is logged and removal goes on.
        try { ComponentDestroyed?.Invoke(c); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Component removal hook failed for {c.GetType().Name}: {e.Message}"); }
        if (detach && !c.GameObject.IsDestroyed) c.GameObject.RemoveComponentRaw(c);
        c.MarkRemoved();
    }
}
