/*
 * Takes behaviours through their callbacks and carries out destruction. Activation changes enter
 * through ComponentAdded, EnabledChanged, RefreshActive and ActivateScene and end in DoEnable or
 * DoDisable. DoEnable queues a behaviour for its first Start, RunPendingStarts then adds it to the
 * frame lists, and RunPhase walks those lists. Progress is kept in flags on the behaviour
 * (_awoken, _enableCalled, _startQueued, _started), set before the matching callback runs so that
 * a nested call sees the step as taken. Destroy requests wait in a queue until ProcessDestroys,
 * while DestroyNow acts at once.
 */
namespace Engine;

/// <summary>
/// The engine's lifecycle rules:
/// Awake runs once, when the object is first active in a running scene (an inactive clone never wakes);
/// OnEnable follows each component's Awake; every Awake of one scene load runs (by execution order) before any Start;
/// Start runs once before a behaviour's first Update; OnDisable runs on disable, on deactivation and before OnDestroy;
/// deactivation stops the object's routines; Destroy takes effect at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{

    /// <summary>
    /// Selects the callback in Call; the member's name also goes into the error text.
    /// </summary>
    enum Cb { Awake, OnEnable, Start, OnDisable, OnDestroy }

    readonly Runtime _rt;
    /// <summary>
    /// Indexed by (int)CallbackPhase, so the order here must match the numeric values of that enum.
    /// </summary>
    public readonly CallbackList[] Lists =
        [new(CallbackPhase.Update), new(CallbackPhase.LateUpdate), new(CallbackPhase.FixedUpdate), new(CallbackPhase.Focus), new(CallbackPhase.Pause)];

    CallbackList this[CallbackPhase phase] => Lists[(int)phase];
    /// <summary>
    /// Enabled behaviours that wait for their first Start. _startQueued keeps a behaviour from
    /// being added twice; one disabled while waiting stays in the list and is skipped when its turn
    /// comes.
    /// </summary>
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<EngineObject> _destroyBatch = new();
    /// <summary>
    /// Unsorted; "at" is the GameTime from which the object may be destroyed.
    /// </summary>
    readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    readonly Stack<List<Behaviour>> _listPool = new();
    readonly Stack<List<GameObject>> _goListPool = new();
    /// <summary>
    /// Source of _joinSeq, which rises with each behaviour woken and settles ties in ByOrder.
    /// </summary>
    long _seq;

    public Lifecycle(Runtime rt) => _rt = rt;

    /// <summary>
    /// List.Sort is not stable, so equal orders need the sequence as a tie-break. Behaviours with
    /// (order, seq) of (0, 7), (-5, 9) and (0, 3) run as (-5, 9), (0, 3), (0, 7).
    /// </summary>
    static readonly Comparison<Behaviour> ByOrder = (a, b) =>
    {
        int c = a._info.Order.CompareTo(b._info.Order);
        return c != 0 ? c : a._joinSeq.CompareTo(b._joinSeq);
    };

    // --- callbacks, each guarded ---

    void Call(Behaviour b, Cb cb)
    {
        // An exception goes to the runtime's handler, so the caller's loop can go on to the next
        // behaviour. The flags set before the call stay set: a behaviour whose Awake threw still
        // counts as awoken.
        try
        {
            switch (cb)
            {
                case Cb.Awake: b.CallAwake(); break;
                case Cb.OnEnable: b.CallOnEnable(); break;
                case Cb.Start: b.CallStart(); break;
                case Cb.OnDisable: b.CallOnDisable(); break;
                case Cb.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _rt.HandleException(e, $"{b.GetType().Name}.{cb} on '{SafeName(b)}'");
        }
    }

    static string SafeName(Component c)
    {
        // Building the path may itself throw; the type name is used then, so that reporting one
        // error does not raise another.
        try { return c.GameObject.HierarchyPath; } catch { return c.GetType().Name; }
    }

    // --- activation ---

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // Set even when the object is inactive, because ByOrder and DoEnable read it when the
        // behaviour wakes later.
        b._info = BehaviourInfo.Of(b.GetType());
        var go = b.GameObject;
        // Left asleep here; Reconcile wakes it once the object is active in a live scene.
        if (!go.IsLive || !go._activeInHierarchy) return;
        b._awoken = true;
        b._joinSeq = ++_seq;
        Call(b, Cb.Awake);
        // Awake may have disabled or destroyed the behaviour or deactivated its object, and a
        // nested activation may already have called OnEnable, so everything is tested again.
        if (b._enabled && !b._destroyed && go._activeInHierarchy && !b._enableCalled) DoEnable(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        // Before Awake there is nothing to undo or start: the waking code reads _enabled itself.
        if (b._destroyed || !b._awoken) return;
        var go = b.GameObject;
        if (!go.IsLive || !go._activeInHierarchy) return;
        // Compared with _enableCalled, not with the earlier value of _enabled, so setting the same
        // value twice gives no second callback.
        if (b._enabled && !b._enableCalled) DoEnable(b);
        else if (!b._enabled && b._enableCalled) DoDisable(b);
    }

    /// <summary>Brings a subtree in line with its active flags and its scene after SetActive, SetParent or a move.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform._parent;
        bool parentActive = parent is null || parent.GameObject._activeInHierarchy;
        var objects = RentObjects();
        try
        {
            // Flags are brought up to date over the whole subtree before any callback, and also
            // for objects that are not live, which get no callbacks.
            bool changed = RecomputeFlags(go, parentActive, objects);
            if (!go.IsLive) return;
            // Even with no flag changed, an active tree may hold behaviours that have not woken
            // yet, for example after a move into a live scene.
            if (!changed && !HasSleepers(objects)) return;
            Reconcile(objects, sortByOrder: false);
        }
        finally { Return(objects); }
    }

    static bool HasSleepers(List<GameObject> objects)
    {
        foreach (var o in objects)
        {
            if (!o._activeInHierarchy) continue;
            foreach (var c in o._components)
                if (c is Behaviour { _awoken: false }) return true;
        }
        return false;
    }

    /// <summary>Sets activeInHierarchy over the subtree; collects its objects in pre-order. True if any flag changed.</summary>
    static bool RecomputeFlags(GameObject go, bool parentActive, List<GameObject> into)
    {
        // An active child of an inactive parent gets false here but keeps _activeSelf, so it comes
        // back when the parent does.
        bool now = parentActive && go._activeSelf;
        bool changed = now != go._activeInHierarchy;
        go._activeInHierarchy = now;
        into.Add(go);
        var children = go.Transform._children;
        // The |= operator does not short-circuit: every child must be visited even when a change
        // is already known.
        for (int i = 0; i < children.Count; i++)
            changed |= RecomputeFlags(children[i].GameObject, now, into);
        return changed;
    }

    public void ActivateScene(Scene scene)
    {
        var objects = RentObjects();
        try
        {
            // All roots get their flags before the first Awake, so a callback sees the final flags
            // of the whole scene.
            foreach (var root in scene._roots) RecomputeFlags(root, true, objects);
            Reconcile(objects, sortByOrder: true);
        }
        finally { Return(objects); }
    }

    /// <summary>
    /// Gathers first and calls afterwards, because callbacks may add or remove components while the
    /// lists are being read.
    /// </summary>
    void Reconcile(List<GameObject> objects, bool sortByOrder)
    {
        var toDisable = RentBehaviours();
        var toWake = RentBehaviours();
        try
        {
            foreach (var o in objects)
            {
                foreach (var c in o._components)
                {
                    if (c is not Behaviour b || b._destroyed) continue;
                    if (!o._activeInHierarchy)
                    {
                        if (b._enableCalled) toDisable.Add(b);
                        // Does not depend on _enableCalled: a disabled behaviour can still have
                        // routines, and deactivation ends those too.
                        if (b._routines is { Count: > 0 }) _rt.Routines.StopAll(b);
                    }
                    else if (!b._awoken || (b._enabled && !b._enableCalled))
                    {
                        // A disabled behaviour that has not woken is taken as well: it gets Awake
                        // now and OnEnable only when it is enabled.
                        toWake.Add(b);
                    }
                }
            }
            // An earlier OnDisable may have reactivated the object or destroyed this behaviour,
            // hence the second test.
            foreach (var b in toDisable)
                if (b._enableCalled && !b._destroyed && !b.GameObject._activeInHierarchy) DoDisable(b);

            if (sortByOrder)
            {
                // Numbers are given in hierarchy order before sorting, so equal orders wake from
                // parent to child. The sort spans all objects: order -10 on the last root wakes
                // before order 0 on the first.
                foreach (var b in toWake)
                    if (!b._awoken) b._joinSeq = ++_seq;
                toWake.Sort(ByOrder);
            }
            foreach (var b in toWake)
            {
                if (b._destroyed) continue;
                var go = b.GameObject;
                if (!go._activeInHierarchy || !go.IsLive) continue;
                if (!b._awoken)
                {
                    b._awoken = true;
                    // In the sorted case the number was given before the sort.
                    if (!sortByOrder) b._joinSeq = ++_seq;
                    Call(b, Cb.Awake);
                    // If Awake switched the object off, OnEnable waits for the next activation.
                    if (b._destroyed || !go._activeInHierarchy) continue;
                }
                if (b._enabled && !b._enableCalled) DoEnable(b);
            }
        }
        finally
        {
            Return(toDisable);
            Return(toWake);
        }
    }

    void DoEnable(Behaviour b)
    {
        b._enableCalled = true;
        Call(b, Cb.OnEnable);
        // OnEnable may have disabled its own behaviour. DoDisable has then already taken it out of
        // the lists, and joining now would put it back while disabled.
        if (!b._enableCalled || b._destroyed) return;
        // Focus and pause events can arrive before Start; the frame lists are joined only after
        // it.
        if (b._info.HasFocus) this[CallbackPhase.Focus].Add(b);
        if (b._info.HasPause) this[CallbackPhase.Pause].Add(b);
        // A behaviour that is enabled again after its Start rejoins directly, so Start is not
        // repeated.
        if (b._started) JoinFrameLists(b);
        else if (!b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
    }

    void DoDisable(Behaviour b)
    {
        // The flag and lists are cleared before OnDisable, so a behaviour that enables itself
        // again in that callback goes through DoEnable and keeps its new places.
        b._enableCalled = false;
        LeaveLists(b);
        Call(b, Cb.OnDisable);
    }

    void JoinFrameLists(Behaviour b)
    {
        if (b._info.HasUpdate) this[CallbackPhase.Update].Add(b);
        if (b._info.HasLateUpdate) this[CallbackPhase.LateUpdate].Add(b);
        if (b._info.HasFixedUpdate) this[CallbackPhase.FixedUpdate].Add(b);
    }

    void LeaveLists(Behaviour b)
    {
        // Tries all lists, including those the behaviour never joined, so Remove must accept an
        // absent entry.
        for (int i = 0; i < Lists.Length; i++) Lists[i].Remove(b);
    }

    /// <summary>Runs Start for every behaviour enabled since the last pass, by execution order.</summary>
    public void RunPendingStarts()
    {
        // Start may enable further behaviours. They land in _pendingStart and get their Start in
        // another round of this loop, sorted only among themselves.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBatch.Sort(ByOrder);
            foreach (var l in Lists) l.BeginBatch();
            try
            {
                foreach (var b in _startBatch)
                {
                    // Cleared before the skip test, so a behaviour that was disabled while waiting
                    // can be queued again when it is next enabled.
                    b._startQueued = false;
                    if (b._destroyed || b._started || !b._enableCalled) continue;
                    b._started = true;
                    Call(b, Cb.Start);
                    // Joining after Start keeps Update from coming first. If Start disabled the
                    // behaviour, DoEnable adds it on the next enable.
                    if (b._enableCalled && !b._destroyed) JoinFrameLists(b);
                }
            }
            finally
            {
                foreach (var l in Lists) l.EndBatch();
                _startBatch.Clear(); // a finished batch must not keep its objects alive
            }
        }
    }

    // --- destruction ---

    public void QueueDestroy(EngineObject obj)
    {
        if (obj._destroyQueued || obj._destroyed) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// A delay of 1.5 at GameTime 12 gives 13.5; the first ProcessDestroys at or after that time
    /// queues the object.
    /// </summary>
    public void DestroyLater(EngineObject obj, float delay) =>
        _delayedDestroys.Add((obj, _rt.Time.GameTime + delay));

    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _rt.Time.GameTime;
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (at > now) continue;
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(obj);
            }
        }
        // OnDestroy may queue more objects; they are destroyed in this same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBatch)
            {
                o._destroyQueued = false;
                // The object may have gone already, together with a parent earlier in the batch.
                if (!o._destroyed) DestroyNow(o);
            }
            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            // Must stand before the Component case, which matches a Transform too.
            case Transform t:
                Log.Warning($"Destroying the transform of '{t.Name}' is not allowed; destroy the object instead");
                break;
            case Component c: DestroyComponent(c); break;
            default:
                obj._destroyed = true;
                try { obj.OnDestroyed(); }
                catch (Exception e) { _rt.HandleException(e, $"destroying {obj}"); }
                break;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and a behaviour that never woke gets neither.
            if (b._enableCalled) DoDisable(b);
            if (b._awoken) Call(b, Cb.OnDestroy);
            // Stopped after the callbacks, so that routines started inside them end as well;
            // leaving the lists again likewise covers a behaviour enabled during OnDestroy.
            _rt.Routines.StopAll(b);
            LeaveLists(b);
        }
        // A callback may have destroyed this same component, in which case the nested call has
        // finished the work.
        if (c._destroyed) return;
        c._destroyed = true;
        try { c.OnDestroyed(); }
        catch (Exception e) { _rt.HandleException(e, $"destroying {c}"); }
        c.GameObject._components.Remove(c);
        c.GameObject.ComponentVersion++;
    }

    void DestroyObject(GameObject root)
    {
        if (root._destroyed) return;
        var objects = RentObjects();
        var behaviours = RentBehaviours();
        try
        {
            // Works on a snapshot of the subtree, inactive objects included, since callbacks may
            // change the hierarchy.
            Collect(root, objects);
            foreach (var o in objects)
                foreach (var c in o._components)
                    if (c is Behaviour b) behaviours.Add(b);

            // The whole tree gets OnDisable before the first OnDestroy. For a parent P and child
            // C: P and C are disabled, then P and C get OnDestroy, all while still linked.
            foreach (var b in behaviours)
                if (b._enableCalled && !b._destroyed) DoDisable(b);
            foreach (var b in behaviours)
                if (b._awoken && !b._destroyed) Call(b, Cb.OnDestroy);

            if (root._destroyed) return; // destroyed again from inside OnDestroy
            var t = root.Transform;
            // Only the root is unlinked; its descendants keep their links within the destroyed
            // tree.
            if (t._parent is not null) t._parent._children.Remove(t);
            else root._scene?.RemoveRoot(root);
            t._parent = null;

            foreach (var o in objects)
            {
                o._destroyed = true;
                o._activeInHierarchy = false;
                o.ComponentVersion++;
                foreach (var c in o._components)
                {
                    if (c._destroyed) continue;
                    c._destroyed = true;
                    if (c is Behaviour b)
                    {
                        // Clears up without callbacks, in case OnDestroy enabled the behaviour
                        // again or started a routine.
                        b._enableCalled = false;
                        LeaveLists(b);
                        _rt.Routines.StopAll(b);
                    }
                    // Guarded per component, so a failure does not leave the rest of the tree half
                    // destroyed.
                    try { c.OnDestroyed(); }
                    catch (Exception e) { _rt.HandleException(e, $"destroying {c.GetType().Name}"); }
                }
            }
        }
        finally
        {
            Return(objects);
            Return(behaviours);
        }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.Transform._children) Collect(c.GameObject, into);
    }

    // --- per-frame passes ---

    public void RunPhase(CallbackPhase phase)
    {
        var list = this[phase];
        // The count is taken once, so the loop does not go past the entries present at Begin; End
        // in the finally block closes the walk even on an error.
        int n = list.Begin();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list.At(i);
                if (b is null) continue;
                try
                {
                    // Focus and Pause have no case because they carry a value and go through
                    // Deliver.
                    switch (phase)
                    {
                        case CallbackPhase.Update: b.CallUpdate(); break;
                        case CallbackPhase.LateUpdate: b.CallLateUpdate(); break;
                        case CallbackPhase.FixedUpdate: b.CallFixedUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    _rt.HandleException(e, $"{b.GetType().Name}.{phase}");
                }
            }
        }
        finally { list.End(); }
    }

    public void DeliverFocus(bool focus) => Deliver(CallbackPhase.Focus, focus);
    public void DeliverPause(bool pause) => Deliver(CallbackPhase.Pause, pause);

    void Deliver(CallbackPhase phase, bool value)
    {
        var list = this[phase];
        int n = list.Begin();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list.At(i);
                if (b is null) continue;
                try
                {
                    if (phase == CallbackPhase.Focus) b.CallOnApplicationFocus(value);
                    else b.CallOnApplicationPause(value);
                }
                catch (Exception e) { _rt.HandleException(e, $"{b.GetType().Name} application event"); }
            }
        }
        finally { list.End(); }
    }

    // --- scratch lists (callbacks can re-enter, so each use rents its own) ---

    List<Behaviour> RentBehaviours() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();

    void Return(List<Behaviour> l)
    {
        // Cleared before it is pooled, so that the pool holds no objects alive and the next user
        // gets an empty list. The caller must not use the list afterwards.
        l.Clear();
        _listPool.Push(l);
    }

    List<GameObject> RentObjects() => _goListPool.Count > 0 ? _goListPool.Pop() : new List<GameObject>();

    void Return(List<GameObject> l)
    {
        l.Clear();
        _goListPool.Push(l);
    }
}
