/*
 * Wakes, enables, starts, updates and destroys components, keeping each one's progress in flags on
 * the component itself. ComponentAdded, RefreshActivation and EnabledChanged decide when a
 * component wakes or changes state; GoLive and GoOff then enter it in the call lists or take it
 * out. In a frame, GameRuntime.Step calls RunStarts, then the fixed, normal and late runs, and
 * later EndOfFrame; the runs skip a component that has not started. A CallList and the slot fields
 * on its components point at each other, so both must change together. ComponentInfo tells which
 * lists a type joins.
 */
namespace Steelfront.Engine;

/// <summary>
/// Drives components through their lifecycle and keeps the per-frame call lists. Objects made
/// while a batch is open (a scene build, a template copy) wake together when it closes, so every
/// one of them is created and activated before any of them starts.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly CallList _updates = new(CallKind.Update);
    private readonly CallList _lates = new(CallKind.Late);
    private readonly CallList _fixeds = new(CallKind.Fixed);
    /// <summary>
    /// Components waiting for Start, in the order they went live. StartSlot is an index into this
    /// list, so a cancelled entry is set to null rather than removed, which would shift the others.
    /// </summary>
    private readonly List<Component?> _pendingStart = [];
    private readonly List<GameObject> _batchObjects = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(GameObject Obj, double At)> _timedDestroys = [];
    private int _batchDepth;

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Components whose Update is called each frame.</summary>
    public int UpdateCount => _updates.Count;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) return;
        // Only the outermost close wakes anything: with two nested batches the depth goes from 2
        // to 1 and returns, then from 1 to 0 and carries on.
        if (--_batchDepth > 0) return;
        // Waking may create more objects; those wake at once since the batch is closed.
        for (int i = 0; i < _batchObjects.Count; i++) WakeObject(_batchObjects[i]);
        _batchObjects.Clear();
    }

    public void ComponentAdded(Component c)
    {
        var obj = c.GameObject;
        // Components of an inactive object stay asleep; WakeObject reaches them when
        // RefreshActivation finds the object active.
        if (!obj.ActiveInHierarchy) return;
        if (_batchDepth > 0) AddToBatch(obj);
        else WakeComponent(c);
    }

    public void EnabledChanged(Component c)
    {
        // Before Awake there is nothing to do, since WakeComponent reads Enabled itself. On an
        // inactive object the new value likewise waits for WakeObject.
        if (!c.Awoken || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.Live) GoLive(c);
        else if (!c.Enabled && c.Live) GoOff(c);
    }

    /// <summary>Recomputes the active state of an object and its subtree and runs the calls that follow.</summary>
    public void RefreshActivation(GameObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchyFlag(now);
            if (now)
            {
                if (_batchDepth > 0) AddToBatch(obj);
                else WakeObject(obj);
            }
            else
            {
                Deactivate(obj);
            }
        }
        var children = obj.Transform.Children;
        // Parents go before children because a child's active state is computed from its parent's
        // flag, which must already be up to date.
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
    }

    private void AddToBatch(GameObject obj)
    {
        if (!_batchObjects.Contains(obj)) _batchObjects.Add(obj);
    }

    private void WakeObject(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // An Awake or OnEnable may hide the object. The remaining components are then left
            // asleep until it is shown again.
            if (!obj.ActiveInHierarchy) return;
            WakeComponent(comps[i]);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            // Set before the call so Awake runs once even if it throws or leads back here. A
            // disabled component still gets Awake; only GoLive depends on Enabled.
            c.Awoken = true;
            Guard(c, static x => x.CallAwake());
        }
        if (!c.Destroyed && c.Enabled && !c.Live && c.GameObject.ActiveInHierarchy) GoLive(c);
    }

    private void GoLive(Component c)
    {
        // Set before OnEnable so that a component disabling itself there passes through GoOff,
        // which clears the flag again; the check after the call then keeps it off the lists.
        c.Live = true;
        Guard(c, static x => x.CallOnEnable());
        if (!c.Live || c.Destroyed) return;
        var info = ComponentInfo.Of(c.GetType());
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lates.Add(c);
        if (info.HasFixedUpdate) _fixeds.Add(c);
        // A component disabled before its first Start lost its place in GoOff, so it queues again
        // here; one that has started never does.
        if (!c.Started && c.StartSlot < 0)
        {
            c.StartSlot = _pendingStart.Count;
            _pendingStart.Add(c);
        }
    }

    private void GoOff(Component c)
    {
        c.Live = false;
        _updates.Remove(c);
        _lates.Remove(c);
        _fixeds.Remove(c);
        if (c.StartSlot >= 0)
        {
            _pendingStart[c.StartSlot] = null;
            c.StartSlot = -1;
        }
        Guard(c, static x => x.CallOnDisable());
    }

    private void Deactivate(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Live) GoOff(comps[i]);
        // GoOff does not touch routines, so they are stopped here, when the whole object goes
        // inactive.
        _runtime.Routines.StopAllOn(obj);
    }

    // ----- per-frame calls -----

    public void RunStarts()
    {
        // Starts may enable more components; they join this pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c is null) continue;
            // The entry and slot are released before Start runs, so a component that disables
            // itself inside Start finds no pending entry to cancel.
            _pendingStart[i] = null;
            c.StartSlot = -1;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    public void RunUpdates() => Run(_updates);
    public void RunLateUpdates() => Run(_lates);
    public void RunFixedUpdates() => Run(_fixeds);

    private void Run(CallList list)
    {
        list.Iterating++;
        try
        {
            var items = list.Items;
            // End and Items are read afresh on each pass because a call may add components, and
            // growing the list replaces the array.
            for (int i = 0; i < list.End; i++)
            {
                var c = list.Items[i];
                // A component that goes live during this frame's updates is already listed but
                // waits here: its Start and first Update come in the next frame.
                if (c is null || !c.Started) continue;
                try
                {
                    switch (list.Kind)
                    {
                        case CallKind.Update: c.CallUpdate(); break;
                        case CallKind.Late: c.CallLateUpdate(); break;
                        default: c.CallFixedUpdate(); break;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _runtime.ReportError(c, e);
                }
            }
            _ = items;
        }
        finally
        {
            list.Iterating--;
        }
        list.CompactIfIdle();
    }

    /// <summary>
    /// Reports an exception against its component and carries on, so one failing callback does not
    /// stop the others. Running out of memory still propagates.
    /// </summary>
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (e is not OutOfMemoryException) { _runtime.ReportError(c, e); }
    }

    // ----- destruction -----

    public void QueueDestroy(GameObject obj)
    {
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void QueueDestroyAt(GameObject obj, double gameTime) => _timedDestroys.Add((obj, gameTime));

    public void QueueDestroy(Component c)
    {
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    public void EndOfFrame()
    {
        double now = _runtime.Clock.GameTime;
        // Runs backwards so RemoveAt shifts only entries already checked. An object due at game
        // time 12 moves to the destroy queue in the first frame whose clock reaches 12, and goes
        // in that same call.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > now + 1e-9) continue;
            var obj = _timedDestroys[i].Obj;
            _timedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed) QueueDestroy(obj);
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // The count is read on each pass, so objects queued by an OnDestroy go in this frame too.
        // Duplicates are harmless because DestroyNow returns for a destroyed object.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole subtree is marked first, so each object computes as inactive in the refresh
        // and gets OnDisable before any OnDestroy. Detaching comes last, so the callbacks still
        // find the object under its parent.
        MarkDestroyed(obj);
        RefreshActivation(obj); // runs OnDisable and stops routines over the subtree
        CallOnDestroy(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void CallOnDestroy(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        foreach (var child in obj.Transform.Children) CallOnDestroy(child.GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live) GoOff(c);
        FinishComponent(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        bool awoken = c.Awoken;
        // Set before the cleanup and the callback, so a nested destroy of the same component
        // returns early. OnDestroy is only for components that had Awake.
        c.Destroyed = true;
        _runtime.Scheduler.CancelAll(c);
        _runtime.Routines.StopAll(c);
        if (awoken) Guard(c, static x => x.CallOnDestroy());
    }
}

internal enum CallKind { Update, Late, Fixed }

/// <summary>
/// A list of components for one per-frame call. Removal leaves a hole that is squeezed out when
/// nobody is iterating, so components can come and go during the calls themselves.
/// </summary>
internal sealed class CallList(CallKind kind)
{
    public readonly CallKind Kind = kind;
    public Component?[] Items = new Component?[256];
    /// <summary>
    /// One past the last used index, holes included; Count subtracts the holes.
    /// </summary>
    public int End;
    public int Iterating;
    private int _holes;

    public int Count => End - _holes;

    public void Add(Component c)
    {
        // A reference to the component's own slot field for this kind, so assigning it updates the
        // component. It also makes adding twice harmless and removal possible without a search.
        ref int slot = ref SlotOf(c);
        if (slot >= 0) return;
        if (End == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        slot = End;
        Items[End++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0) return;
        Items[slot] = null;
        slot = -1;
        _holes++;
        CompactIfIdle();
    }

    public void CompactIfIdle()
    {
        // Waits until at least a quarter of the range is holes: with End at 100, 24 holes stay and
        // 25 are squeezed out. Moving entries during a run would make its index skip some.
        if (Iterating > 0 || _holes == 0 || _holes * 4 < End) return;
        int w = 0;
        for (int r = 0; r < End; r++)
        {
            var c = Items[r];
            if (c is null) continue;
            Items[w] = c;
            SlotOf(c) = w;
            w++;
        }
        Array.Clear(Items, w, End - w);
        End = w;
        _holes = 0;
    }

    private ref int SlotOf(Component c)
    {
        switch (Kind)
        {
            case CallKind.Update: return ref c.UpdateSlot;
            case CallKind.Late: return ref c.LateSlot;
            default: return ref c.FixedSlot;
        }
    }
}

/// <summary>Which per-frame calls a component type overrides, worked out once per type.</summary>
internal sealed class ComponentInfo
{
    private static readonly Dictionary<Type, ComponentInfo> Cache = [];

    public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public static ComponentInfo Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new ComponentInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // Finds the most derived parameterless method. If Component itself declares it, nothing
        // overrides the empty default and the type stays off that list.
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                     | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
