/*
 * Lifecycle flags on each object and component decide what runs, and Refresh turns a change in
 * them into OnEnable or OnDisable and into membership of the update lists. New components are
 * woken at once or, during a build, collected until the outermost EndBuild. A woken component
 * waits in the start queue until RunPendingStarts, and only then joins the per-frame passes.
 * Destroy requests are queued and carried out by ProcessDestroys, which marks a whole tree as
 * dying before any callback runs. Removals leave holes in the lists, which Compact closes between
 * frames.
 */
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine;

/// <summary>
/// The live objects and the component lifecycle: waking (Awake, OnEnable), the start queue,
/// the per-frame call lists and destruction. All state is process-wide, touched from the main thread only.
/// </summary>
internal static class ObjectWorld
{
    /// <summary>
    /// The member names appear in error lines, since Call passes the phase's text to Report.
    /// </summary>
    private enum Phase { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>
    /// Each entry stores its own position in these lists, or -1 when absent, so removal needs no
    /// search.
    /// </summary>
    internal static readonly SlotList<GameObject> Objects = new();
    internal static readonly SlotList<Component> FixedUpdaters = new();
    internal static readonly SlotList<Component> Updaters = new();
    internal static readonly SlotList<Component> LateUpdaters = new();

    /// <summary>
    /// Compact moves entries, and these write the new position back. Each list needs its own,
    /// because one component can sit in three lists at different positions.
    /// </summary>
    private static readonly Action<GameObject, int> _reindexObject = static (o, i) => o._worldIndex = i;
    private static readonly Action<Component, int> _reindexFixed = static (c, i) => c._fixedUpdateIndex = i;
    private static readonly Action<Component, int> _reindexUpdate = static (c, i) => c._updateIndex = i;
    private static readonly Action<Component, int> _reindexLate = static (c, i) => c._lateUpdateIndex = i;

    /// <summary>
    /// Two lists that swap roles: a Start that enables another component adds to one while the
    /// other is being iterated.
    /// </summary>
    private static List<Component> _startQueue = new();
    private static List<Component> _startingNow = new();

    private static int _buildDepth;
    private static readonly List<Component> _pendingWake = new();

    private static readonly List<EngineObject> _destroyQueue = new();
    private static readonly List<(EngineObject Target, double Due)> _timedDestroys = new();

    // ---- registry ----

    public static void Register(GameObject go)
    {
        go._worldIndex = Objects.Add(go);
        go.scene = SceneManager.ActiveSceneName;
    }

    // ---- building: objects made together wake together ----

    public static bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Needs a matching EndBuild; while the depth stays above zero, added components are only
    /// collected and never wake.
    /// </summary>
    public static void BeginBuild() => _buildDepth++;

    public static void EndBuild()
    {
        // Keeps the depth from going negative when a build ends after Reset has already zeroed it.
        if (_buildDepth == 0) return;
        // Only the outermost end wakes anything: going from 2 to 1 returns here, going from 1 to 0
        // continues.
        if (--_buildDepth > 0 || _pendingWake.Count == 0) return;
        // The pending list is emptied before waking, because an Awake may run a build of its own
        // that fills and drains it again.
        var batch = ListPool<Component>.Get();
        batch.AddRange(_pendingWake);
        _pendingWake.Clear();
        Wake(batch);
        ListPool<Component>.Return(batch);
    }

    /// <summary>Forgets what a failed build queued for waking, for objects that did not survive it.</summary>
    internal static void DropPendingWake(Predicate<Component> match) => _pendingWake.RemoveAll(match);

    // ---- waking and running state ----

    public static void OnComponentAdded(Component c)
    {
        if (!c.gameObject._activeInHierarchy || c.gameObject._dying) return; // wakes when the object becomes active
        if (_buildDepth > 0) { _pendingWake.Add(c); return; }
        // Refresh needs the awake flag set here. It also reads the flags afresh, so a component
        // that disables itself in Awake gets no OnEnable.
        Awake(c);
        Refresh(c);
    }

    /// <summary>All Awakes of the batch first, then the OnEnables: a component's OnEnable can rely on its build being awake.</summary>
    private static void Wake(List<Component> batch)
    {
        // Flags are checked just before each call, since an earlier Awake in the batch may have
        // destroyed or deactivated a later component.
        foreach (var c in batch)
            if (!c._awoken && !c._destroyed && !c._dying && !c.gameObject._dying && c.gameObject._activeInHierarchy) Awake(c);
        foreach (var c in batch) Refresh(c);
    }

    private static void Awake(Component c)
    {
        if (c._awoken) return;
        // Set before the call, so an Awake that switches its own object off and on is not run a
        // second time. An Awake that throws still counts as done.
        c._awoken = true;
        Call(c, Phase.Awake);
    }

    /// <summary>Brings the component's running state (OnEnable/OnDisable, update lists) in line with its flags.</summary>
    public static void Refresh(Component c)
    {
        var go = c._gameObject;
        var shouldRun = go != null && c._awoken && c._enabled && !c._destroyed && !c._dying && !go._dying && go._activeInHierarchy;
        // Acts only on a change, so repeated calls are harmless. The new state is stored before
        // the callback, so a nested Refresh compares against it.
        if (shouldRun == c._live) return;
        c._live = shouldRun;
        if (shouldRun)
        {
            // A component that has started rejoins the frame at once; others wait for Start. The
            // queued flag prevents a second entry when one is disabled and enabled again before
            // its Start.
            if (c._started) AddToUpdateLists(c);
            else if (!c._startQueued) { c._startQueued = true; _startQueue.Add(c); }
            Call(c, Phase.OnEnable);
        }
        else
        {
            RemoveFromUpdateLists(c);
            Call(c, Phase.OnDisable);
        }
    }

    /// <summary>Recomputes activeInHierarchy below <paramref name="go"/> and wakes or stops what changed.</summary>
    public static void RefreshActiveState(GameObject go)
    {
        var parent = go.transform.parent;
        var active = go.activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        // Under an inactive parent, switching the object's own flag changes nothing in the
        // hierarchy, so no callbacks follow.
        if (active == go._activeInHierarchy) return;

        var changed = ListPool<GameObject>.Get();
        // Flags for the whole subtree change, and its components are gathered, before any callback
        // runs, so callbacks see a consistent hierarchy.
        SetActiveInHierarchy(go, active, changed);
        var components = ListPool<Component>.Get();
        foreach (var o in changed) components.AddRange(o._components);

        if (active)
        {
            // Only waking is put off during a build; deactivation below takes effect at once.
            if (_buildDepth > 0) _pendingWake.AddRange(components);
            else Wake(components);
        }
        else
        {
            foreach (var c in components)
            {
                Refresh(c);
                if (c._coroutineCount > 0) CoroutineRunner.StopAll(c);
            }
        }
        ListPool<Component>.Return(components);
        ListPool<GameObject>.Return(changed);
    }

    private static void SetActiveInHierarchy(GameObject go, bool active, List<GameObject> changed)
    {
        var value = active && go.activeSelf;
        // Also ends the descent: a child whose own flag is off stays inactive when its parent is
        // activated, and so does everything below it.
        if (value == go._activeInHierarchy) return;
        go._activeInHierarchy = value;
        changed.Add(go);
        foreach (var child in go.transform._children) SetActiveInHierarchy(child.gameObject, value, changed);
    }

    private static void AddToUpdateLists(Component c)
    {
        var info = c._typeInfo;
        // The index test prevents a second entry, which would make the method run twice per frame.
        if (info.HasFixedUpdate && c._fixedUpdateIndex < 0) c._fixedUpdateIndex = FixedUpdaters.Add(c);
        if (info.HasUpdate && c._updateIndex < 0) c._updateIndex = Updaters.Add(c);
        if (info.HasLateUpdate && c._lateUpdateIndex < 0) c._lateUpdateIndex = LateUpdaters.Add(c);
    }

    private static void RemoveFromUpdateLists(Component c)
    {
        // Leaves an empty slot instead of shifting later entries, so a pass in progress neither
        // skips nor repeats a component.
        if (c._fixedUpdateIndex >= 0) { FixedUpdaters.RemoveAt(c._fixedUpdateIndex); c._fixedUpdateIndex = -1; }
        if (c._updateIndex >= 0) { Updaters.RemoveAt(c._updateIndex); c._updateIndex = -1; }
        if (c._lateUpdateIndex >= 0) { LateUpdaters.RemoveAt(c._lateUpdateIndex); c._lateUpdateIndex = -1; }
    }

    /// <summary>Calls Start on every running component that has not started yet, then lets it join the frame.</summary>
    public static void RunPendingStarts()
    {
        // Starts that enable more components run those too, within a bound, so nothing spins forever.
        for (var round = 0; round < 64 && _startQueue.Count > 0; round++)
        {
            (_startQueue, _startingNow) = (_startingNow, _startQueue);
            foreach (var c in _startingNow)
            {
                // Cleared before the check, so a component that is disabled now can queue again
                // when it is next enabled.
                c._startQueued = false;
                if (!c._live || c._started) continue;
                c._started = true;
                // Joins the lists before Start runs, so a Start that disables its own component
                // has it taken out again. Joining afterwards would leave a disabled component
                // being updated.
                AddToUpdateLists(c);
                Call(c, Phase.Start);
            }
            _startingNow.Clear();
        }
    }

    // ---- per-frame calls ----

    public static void RunFixedUpdate()
    {
        var list = FixedUpdaters;
        // The count is taken once, so entries added beyond it during the pass wait for the next
        // one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            // Caught per component, so one failure does not keep the rest from running.
            try { c.CallFixedUpdate(); }
            catch (Exception e) { Report(c, "FixedUpdate", e); }
        }
    }

    public static void RunUpdate()
    {
        var list = Updaters;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    public static void RunLateUpdate()
    {
        var list = LateUpdaters;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    /// <summary>Squeezes out the holes left by removals; only between frames, when nothing iterates.</summary>
    public static void Compact()
    {
        // Each list must be paired with the callback for its own index; a wrong pairing would make
        // later removals empty another component's slot.
        Objects.Compact(_reindexObject);
        FixedUpdaters.Compact(_reindexFixed);
        Updaters.Compact(_reindexUpdate);
        LateUpdaters.Compact(_reindexLate);
    }

    // ---- destruction ----

    public static void ScheduleDestroy(EngineObject target, float delay)
    {
        // Zero, negative, infinite and NaN delays all go to the end-of-frame queue below.
        if (delay > 0f && float.IsFinite(delay))
        {
            // The queued flag is not set here, so the object can still be destroyed earlier; the
            // timed entry then has no effect, because DestroyNow ignores destroyed targets.
            _timedDestroys.Add((target, Time.timeAsDouble + delay));
            return;
        }
        switch (target)
        {
            case GameObject go when !go._destroyQueued: go._destroyQueued = true; break;
            case Component c when !c._destroyQueued: c._destroyQueued = true; break;
            // Reached when the target is already queued, so repeated requests in a frame add one
            // entry.
            default: return;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>
    /// Timed destroys are not counted until ProcessDestroys moves them to the queue.
    /// </summary>
    public static bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>Destroys what was destroyed this frame, and the timed destroys that fell due.</summary>
    public static void ProcessDestroys()
    {
        var now = Time.timeAsDouble;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due > now) continue;
            var target = _timedDestroys[i].Target;
            _timedDestroys.RemoveAt(i);
            ScheduleDestroy(target, 0f);
        }

        // OnDestroy may destroy more; those go in the same end of frame.
        var batch = ListPool<EngineObject>.Get();
        // The bound stops OnDestroy handlers that keep destroying new objects from looping
        // forever; whatever remains after 64 rounds stays queued for the next call.
        for (var round = 0; round < 64 && _destroyQueue.Count > 0; round++)
        {
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyNow(c);
            }
            batch.Clear();
        }
        ListPool<EngineObject>.Return(batch);
    }

    public static void DestroyNow(GameObject go)
    {
        // The dying check stops an OnDestroy that destroys its own object from starting over.
        if (go._destroyed || go._dying) return;
        var tree = ListPool<GameObject>.Get();
        CollectTree(go, tree);
        // The whole tree is marked first, so Refresh stops every component in it and one added by
        // a callback is not woken.
        foreach (var o in tree) o._dying = true;

        // Every OnDisable in the tree comes before the first OnDestroy. Indexed loops are used
        // because a callback may add components, which would break a foreach.
        foreach (var o in tree)
            for (var i = 0; i < o._components.Count; i++) Refresh(o._components[i]);
        foreach (var o in tree)
            for (var i = 0; i < o._components.Count; i++)
            {
                var c = o._components[i];
                // Components that never had Awake get no OnDestroy.
                if (c._awoken && !c._destroyed) { c._dying = true; Call(c, Phase.OnDestroy); }
            }

        // Children attached while the tree was going down go with it.
        var late = ListPool<GameObject>.Get();
        CollectTree(go, late);
        foreach (var o in late)
            if (!o._dying) DestroyNow(o);
        ListPool<GameObject>.Return(late);

        go.transform.DetachSilently();
        // IsDestroyed turns true only here, so the objects still count as alive inside their own
        // OnDisable and OnDestroy.
        foreach (var o in tree) Retire(o);
        ListPool<GameObject>.Return(tree);
    }

    public static void DestroyNow(Component c)
    {
        if (c._destroyed || c._dying) return;
        c._dying = true;
        // With the dying flag set, this takes the component out of the update lists and calls
        // OnDisable if it was running, ahead of OnDestroy.
        Refresh(c);
        if (c._awoken) Call(c, Phase.OnDestroy);
        c._destroyed = true;
        if (c._coroutineCount > 0) CoroutineRunner.StopAll(c);
        c._gameObject?._components.Remove(c);
    }

    private static void Retire(GameObject go)
    {
        foreach (var c in go._components)
        {
            // Cleared directly, without OnDisable, because the Refresh calls in DestroyNow have
            // already delivered it.
            c._live = false;
            RemoveFromUpdateLists(c);
            c._destroyed = true;
            if (c._coroutineCount > 0) CoroutineRunner.StopAll(c);
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
        if (go._worldIndex >= 0) { Objects.RemoveAt(go._worldIndex); go._worldIndex = -1; }
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        // Parents are listed before their children, so teardown callbacks reach a parent first.
        into.Add(go);
        foreach (var child in go.transform._children) CollectTree(child.gameObject, into);
    }

    /// <summary>Destroys every object, without waiting for the frame's end (engine reset and tests).</summary>
    public static void DestroyAll()
    {
        // Roots are gathered first because destroying them removes entries from Objects; children
        // go with their root.
        var roots = ListPool<GameObject>.Get();
        for (var i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (o != null && o.transform.parent == null) roots.Add(o);
        }
        foreach (var root in roots) DestroyNow(root);
        ListPool<GameObject>.Return(roots);
    }

    public static void Reset()
    {
        // Runs first because its callbacks can still queue starts, destroys or wakes, which the
        // clearing below then discards.
        DestroyAll();
        Objects.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        _startQueue.Clear();
        _startingNow.Clear();
        _pendingWake.Clear();
        _buildDepth = 0;
        _destroyQueue.Clear();
        _timedDestroys.Clear();
    }

    // ---- calling into components ----

    private static void Call(Component c, Phase phase)
    {
        // An exception is logged and goes no further, so the lifecycle step that made the call
        // still completes its own bookkeeping.
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.CallAwake(); break;
                case Phase.OnEnable: c.CallOnEnable(); break;
                case Phase.Start: c.CallStart(); break;
                case Phase.OnDisable: c.CallOnDisable(); break;
                case Phase.OnDestroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(c, phase.ToString(), e);
        }
    }

    /// <summary>
    /// For example, a Door component failing in Awake on an object called Gate logs: Door.Awake on
    /// "Gate" failed, followed by the exception.
    /// </summary>
    internal static void Report(Component c, string what, Exception e)
        => Log.Error($"{c.GetType().Name}.{what} on \"{c._gameObject?.name}\" failed: {e}");
}
