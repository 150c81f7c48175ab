namespace Amberfall.Engine;

public sealed partial class World
{
    readonly List<Behaviour?> _updateList = new(), _fixedList = new(), _lateList = new();
    readonly List<Behaviour> _guiList = new(), _gizmoList = new();
    int _listHoles;
    readonly List<Behaviour> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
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
        if (go.IsTemplate || !go.ActiveCached || go.IsMarkedForDestroy) return;
        if (c is Behaviour b) ActivateBehaviour(b);
    }

    internal void OnActiveSelfChanged(GameObject go)
    {
        AssertMainThread();
        if (go.IsTemplate || go.OwnerScene is null) return;
        var parent = go.Transform.Parent?.GameObject;
        bool shouldBeActive = go.ActiveSelf && (parent is null ? true : parent.ActiveCached);
        if (shouldBeActive == go.ActiveCached) return;
        if (shouldBeActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    /// <summary>Awake (first time) and OnEnable per component, object by object, depth-first.</summary>
    internal void ActivateTree(GameObject go)
    {
        if (go.IsMarkedForDestroy) return;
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
            if (child.ActiveSelf && !child.ActiveCached) ActivateTree(child);
        }
    }

    void DeactivateTree(GameObject go)
    {
        go.ActiveCached = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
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
            b.Flags |= BehaviourFlags.Awoken;
            b.State = LifecycleState.Awake;
            Register(b);
            try { b.Awake(); } catch (Exception e) { ReportException(b, "Awake", e); }
            if (!b.GameObject.ActiveCached || b.IsMarkedForDestroy) return;
        }
        if (b.Enabled && b.State != LifecycleState.Enabled) EnableBehaviour(b);
    }

    void EnableBehaviour(Behaviour b)
    {
        b.State = LifecycleState.Enabled;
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
            if ((b.Flags & BehaviourFlags.Awoken) == 0) ActivateBehaviour(b);
            else if (b.State != LifecycleState.Enabled) EnableBehaviour(b);
        }
        else if (b.State == LifecycleState.Enabled) DisableBehaviour(b);
    }

    void Register(Behaviour b)
    {
        b.Flags |= BehaviourFlags.Registered;
        var info = ScriptInfo.For(b.GetType());
        if (info.HasUpdate) { b.UpdateSlot = _updateList.Count; _updateList.Add(b); }
        if (info.HasFixedUpdate) { b.FixedSlot = _fixedList.Count; _fixedList.Add(b); }
        if (info.HasLateUpdate) { b.LateSlot = _lateList.Count; _lateList.Add(b); }
        if (info.HasGui) _guiList.Add(b);
        if (info.HasGizmos) _gizmoList.Add(b);
    }

    void Unregister(Behaviour b)
    {
        if ((b.Flags & BehaviourFlags.Registered) == 0) return;
        b.Flags &= ~BehaviourFlags.Registered;
        if (b.UpdateSlot >= 0) { _updateList[b.UpdateSlot] = null; b.UpdateSlot = -1; _listHoles++; }
        if (b.FixedSlot >= 0) { _fixedList[b.FixedSlot] = null; b.FixedSlot = -1; _listHoles++; }
        if (b.LateSlot >= 0) { _lateList[b.LateSlot] = null; b.LateSlot = -1; _listHoles++; }
        _guiList.Remove(b);
        _gizmoList.Remove(b);
    }

    void CompactLists()
    {
        if (_listHoles == 0) return;
        Compact(_updateList, static (b, i) => b.UpdateSlot = i);
        Compact(_fixedList, static (b, i) => b.FixedSlot = i);
        Compact(_lateList, static (b, i) => b.LateSlot = i);
        _listHoles = 0;
    }

    static void Compact(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            list[w] = b;
            setSlot(b, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // Per-frame dispatch ----------------------------------------------------------

    void RunPendingStarts()
    {
        // Starts queued by other starts run in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.HasStarted || b.IsMarkedForDestroy || b.State != LifecycleState.Enabled || !b.GameObject.ActiveCached) continue;
            b.Flags |= BehaviourFlags.Started;
            try { b.Start(); } catch (Exception e) { ReportException(b, "Start", e); }
        }
        _startQueue.Clear();
    }

    void RunFixedUpdate()
    {
        var list = _fixedList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
            try { b.FixedUpdate(); } catch (Exception e) { ReportException(b, "FixedUpdate", e); }
        }
    }

    void RunUpdate()
    {
        var list = _updateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
            try { b.Update(); } catch (Exception e) { ReportException(b, "Update", e); }
        }
    }

    void RunLateUpdate()
    {
        var list = _lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || b.State != LifecycleState.Enabled || !b.HasStarted || b.IsMarkedForDestroy) continue;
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
                _delayedDestroys.RemoveAt(i--);
                if (!target.IsDestroyed) MarkForDestroy(target);
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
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
        go.IsMarkedForDestroy = true;
        var comps = go.ComponentList;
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
            if ((b.Flags & BehaviourFlags.Awoken) != 0)
            {
                try { b.OnDestroy(); } catch (Exception e) { ReportException(b, "OnDestroy", e); }
            }
            b.State = LifecycleState.Destroyed;
            Routines.StopAll(b);
            Routines.CancelInvoke(b, null);
            Unregister(b);
        }
        try { ComponentDestroyed?.Invoke(c); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Component removal hook failed for {c.GetType().Name}: {e.Message}"); }
        if (detach && !c.GameObject.IsDestroyed) c.GameObject.RemoveComponentRaw(c);
        c.MarkRemoved();
    }
}
